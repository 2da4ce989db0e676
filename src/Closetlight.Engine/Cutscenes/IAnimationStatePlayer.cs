namespace Closetlight.Engine;

/// <summary>Something that plays a named animation state (the animation player); cutscene tracks call it.</summary>
public interface IAnimationStatePlayer
{
    /// <summary>Plays the state named <paramref name="state"/> from its start.</summary>
    void Play(string state);
}
