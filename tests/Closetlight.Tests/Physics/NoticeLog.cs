using Closetlight.Engine;

namespace Closetlight.Tests.Physics;

/// <summary>Writes every trigger and collision notice its object receives, with the physics step it came in.</summary>
public sealed class NoticeLog : Component, ITriggerReceiver, ICollisionReceiver
{
    public List<string> Log { get; } = [];

    public int Steps { get; private set; }

    public void OnTriggerEnter(Collider other) => Log.Add($"{Steps} enter {other.Object.Name}");

    public void OnTriggerStay(Collider other) => Log.Add($"{Steps} stay {other.Object.Name}");

    public void OnTriggerExit(Collider other) => Log.Add($"{Steps} exit {other.Object.Name}");

    public void OnCollisionBegin(Collision collision) => Log.Add($"{Steps} collide {collision.Object.Name}");

    protected override void OnPhysicsStep() => Steps++;
}
