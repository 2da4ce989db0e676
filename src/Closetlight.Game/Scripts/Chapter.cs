namespace Closetlight.Game;

/// <summary>
/// One chapter of the story: its number (1 for the first), its scene, and the UI table's key of its name for the player.
/// </summary>
public sealed record Chapter(int Number, string Scene, string TitleKey);
