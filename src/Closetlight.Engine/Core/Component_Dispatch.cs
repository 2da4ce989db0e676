/*
 * Runs a component's overridable steps for the engine and turns what they throw into a
 * ComponentException. The methods neither read nor set Created, Started or Enabled, so callers
 * must decide whether a step is due and keep the once-only steps to one call. A failure is
 * rethrown, not swallowed, with the first exception kept as InnerException.
 */
namespace Closetlight.Engine;

// The engine's calls into a component's steps. Each wraps a failure with the object, the
// component and the step, so that an error names where it happened; no delegate is made per call.
public abstract partial class Component
{
    internal void DoCreate()
    {
        try
        {
            OnCreate();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            // The filter lets an already wrapped failure through unchanged: if one component's
            // OnUpdate switches off another whose OnDisable throws, the error still names the
            // second component and OnDisable.
            throw new ComponentException(this, nameof(OnCreate), e);
        }
    }

    internal void DoStart()
    {
        try
        {
            OnStart();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            throw new ComponentException(this, nameof(OnStart), e);
        }
    }

    internal void DoUpdate()
    {
        try
        {
            OnUpdate();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            throw new ComponentException(this, nameof(OnUpdate), e);
        }
    }

    internal void DoPhysicsStep()
    {
        try
        {
            OnPhysicsStep();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            throw new ComponentException(this, nameof(OnPhysicsStep), e);
        }
    }

    internal void DoLateUpdate()
    {
        try
        {
            OnLateUpdate();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            throw new ComponentException(this, nameof(OnLateUpdate), e);
        }
    }

    internal void DoEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            throw new ComponentException(this, nameof(OnEnable), e);
        }
    }

    internal void DoDisable()
    {
        try
        {
            // When reached through the Enabled setter, the flag is already false, so a throw here
            // leaves the component off and surfaces in the code that set it.
            OnDisable();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            throw new ComponentException(this, nameof(OnDisable), e);
        }
    }

    internal void DoDestroy()
    {
        try
        {
            OnDestroy();
        }
        catch (Exception e) when (e is not ComponentException)
        {
            // The message can still give the object's path, since ToString tests only for a
            // missing owner, not for destruction.
            throw new ComponentException(this, nameof(OnDestroy), e);
        }
    }
}
