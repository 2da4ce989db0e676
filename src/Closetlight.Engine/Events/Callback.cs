namespace Closetlight.Engine;

/// <summary>A parameterless callback; a <c>Callback?</c> that is null is the absent callback.</summary>
public delegate void Callback();
