/*
 * Setup starts 1000 tweens on separate objects, and the benchmark advances their manager directly
 * by 1/60 s instead of running a whole runtime frame. All callbacks raise one shared counter,
 * which the benchmark returns as its result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Bench;

/// <summary>One update of 1000 running tweens: moves, rotations in every mode, scales, with an update callback each.</summary>
[MemoryDiagnoser]
public class TweenUpdateBench
{
    private Runtime _runtime = null!;
    private IFrameSystem _tweens = null!;
    private int _updates;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Tween.SetCapacity(1200);
        for (int i = 0; i < 1000; i++)
        {
            var t = SceneObject.Create("t" + i).Transform;
            // In the rotation case i % 4 is already fixed at 1, so i / 4 picks the mode: i = 13
            // gives 3 % 4, mode 3.
            TweenHandle h = (i % 4) switch
            {
                0 => Tween.Move(t, new Vector3(i, 1, 2), 5f),
                1 => Tween.Rotate(t, new Vector3(0, 360, 0), 5f, (RotateMode)(i / 4 % 4)),
                2 => Tween.Scale(t, 2f, 5f).SetEase(Ease.OutElastic),
                _ => Tween.LocalMove(t, new Vector3(0, i, 0), 5f).SetEase(Ease.InOutSine),
            };
            // Endless loops keep the tweens running however many iterations are measured.
            h.SetLoops(-1, LoopType.Yoyo).OnUpdate(Count);
        }
        _tweens = TweenManager.Current;
    }

    private void Count() => _updates++;

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public int Update1000Tweens()
    {
        _tweens.Frame(1f / 60f);
        return _updates;
    }
}
