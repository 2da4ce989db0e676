namespace Closetlight.Engine;

/// <summary>A per-scene engine system (physics, visibility) driven by the frame loop.</summary>
public interface ISceneSystem : IDisposable
{
    /// <summary>One fixed physics step, after the components' physics steps.</summary>
    void PhysicsStep(float dt);

    /// <summary>After the components' late steps, before rendering.</summary>
    void LateFrame();

    /// <summary>Destroyed objects have just left the scene.</summary>
    void ObjectsRemoved();
}
