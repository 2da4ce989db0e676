/*
 * Checks that ResourceRelease hands released resources to its owners only on the thread whose id
 * it was built with. Both tests pass the id of the test's own thread, so a plain call counts as
 * the owner's and one inside OtherThread.Run as foreign. FakeOwner notes each resource together
 * with the thread that freed it, which lets the asserts check order and thread alike.
 */
using Closetlight.Desktop;

namespace Closetlight.Tests.Desktop;

/// <summary>The backend frees what it made of a released resource on the window's thread only, however it is asked.</summary>
public sealed class ResourceReleaseTests
{
    [Fact]
    public void Asked_on_the_owners_thread_every_owner_frees_at_once()
    {
        var (textures, sounds) = (new FakeOwner(), new FakeOwner());
        var release = new ResourceRelease(Environment.CurrentManagedThreadId, textures, sounds);

        release.Release(["wood", "hum"]);

        Assert.Equal(["wood", "hum"], textures.Freed);
        Assert.Equal(["wood", "hum"], sounds.Freed);
        Assert.All(textures.Threads.Concat(sounds.Threads), t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void Asked_on_another_thread_nothing_is_freed_until_the_owners_thread_runs_what_waits()
    {
        var owner = new FakeOwner();
        var release = new ResourceRelease(Environment.CurrentManagedThreadId, owner);

        OtherThread.Run(() =>
        {
            release.Release(["wood"]);

            // Nor may the other thread run what waits.
            release.RunPending();
        });

        Assert.Empty(owner.Freed);
        Assert.Equal(1, release.PendingCount);

        // A release on the owner's thread also runs what was waiting, oldest first: "wood" queued
        // above is freed before "stone", and the count falls from 1 to 0.
        release.Release(["stone"]);

        Assert.Equal(["wood", "stone"], owner.Freed);
        Assert.All(owner.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.Equal(0, release.PendingCount);
    }

    private sealed class FakeOwner : IResourceOwner
    {
        public List<object> Freed { get; } = [];

        public List<int> Threads { get; } = [];

        public void Release(object resource)
        {
            Freed.Add(resource);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
