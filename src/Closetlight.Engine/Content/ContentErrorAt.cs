namespace Closetlight.Engine;

/// <summary>Makes the error <paramref name="error"/> at <paramref name="where"/> (a field path such as "tracks[2].keys[0]") of a file the maker knows.</summary>
public delegate ContentException ContentErrorAt(string where, ContentError error, params object?[] args);
