/*
 * Checks how a road piece switches its colliders off and on as it sleeps and wakes. Piece builds a
 * small tree with one collider of each kind: the piece's own, an ordinary road part and a gem.
 * Some tests run a frame first, because the ragdoll layer is looked up when the piece starts,
 * while sleeping works without one.
 */
using Craneway.Engine;
using Craneway.Engine.Hosting;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Tests.Level;

public sealed class PlatformScriptTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    private readonly HeadlessHost _host;
    private readonly LogLines _log = new();

    public PlatformScriptTests()
    {
        Layers.Reset(); // the game names its layers when it loads; these cases start from none
        _host = new HeadlessHost(_rt);
    }

    public void Dispose()
    {
        _log.Dispose();
        // Layer names are static and outlive the runtime, so a name defined here would otherwise
        // reach the tests that run next.
        Layers.Reset();
        _rt.Dispose();
    }

    private (PlatformScript piece, BoxCollider own, BoxCollider road, SphereCollider gem) Piece()
    {
        var root = _rt.Scenes.ActiveScene.CreateObject("Piece");
        var own = root.AddComponent<BoxCollider>();
        var road = SceneObject.Create("Road", root.Transform).AddComponent<BoxCollider>();
        // The gem hangs below the road, so it must stay on even though the collider of its parent
        // is switched off.
        var gemObject = SceneObject.Create("Gem", road.Transform);
        gemObject.Tag = PlatformScript.CollectibleTag;
        var gem = gemObject.AddComponent<SphereCollider>();
        var piece = root.AddComponent<PlatformScript>();
        piece.myCollider = own;
        return (piece, own, road, gem);
    }

    [Fact]
    public void SleepingSwitchesOffThePiecesCollidersButNeverItsOwnOrAGem()
    {
        // Defined before the first frame, as the piece looks the name up at its start and must
        // then report layer 9.
        Layers.Define(9, PlatformScript.RagdollLayerName);
        var (piece, own, road, gem) = Piece();
        _host.Frame();

        piece.SleepAwakeRigidbodies(true);
        Assert.True(piece.isSleeping);
        Assert.Equal((true, false, true), (own.Enabled, road.Enabled, gem.Enabled));

        piece.SleepAwakeRigidbodies(false);
        Assert.Equal((true, true, true), (own.Enabled, road.Enabled, gem.Enabled));
        Assert.Equal(9, piece.layer);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void AskingForTheCurrentStateChangesNothingAndCollidersAreFoundOnFirstUse()
    {
        var (piece, _, road, _) = Piece();
        // Switched off by hand as a probe: the piece counts as awake already, so a call that still
        // touched the colliders would turn this one on.
        road.Enabled = false;

        piece.SleepAwakeRigidbodies(false);
        Assert.False(road.Enabled);
        Assert.Null(piece.platformRigidbodies);

        piece.SleepAwakeRigidbodies(true);
        piece.SleepAwakeRigidbodies(false);
        Assert.True(road.Enabled);
        // The piece has three colliders but a single entry is collected: its own and the gem are
        // left out when the list is built, not skipped on each change.
        Assert.Single(piece.platformRigidbodies!);
    }

    [Fact]
    public void AMissingRagdollLayerIsReportedWhenThePieceStarts()
    {
        var (piece, _, _, _) = Piece();
        _host.Frame();

        // With no layer defined the lookup gives -1, and the piece logs an error instead of
        // throwing.
        Assert.Equal(-1, piece.layer);
        Assert.Contains("ERROR: COULDN'T FIND CHARACTER CONTROLLER LAYER", _log.Errors);
    }
}
