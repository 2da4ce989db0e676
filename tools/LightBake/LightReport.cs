namespace Closetlight.Baker;

/// <summary>A light of a bake: its object, whether it is live, the surface vertices it reaches and those of them that see it.</summary>
public sealed record LightReport(string Path, bool Live, int Reached, int Seen);
