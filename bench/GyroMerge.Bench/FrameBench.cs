/*
 * Setup fills one headless scene with 60 objects that turn and drift, some of them also running an
 * endless coroutine, and steps it 120 frames. The benchmark then steps that same host once per
 * call, so transforms and coroutine state carry over from one call to the next.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using GyroMerge.Platform;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Bench;

/// <summary>One stepped frame of a busy scene; the memory column must read zero in steady state.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => transform.Rotate(0, 90 * Time.deltaTime, 0);
        protected override void FixedUpdate() => transform.localPosition += new System.Numerics.Vector3(0, 0, 0.0001f);
    }

    private sealed class Pulser : Behaviour
    {
        /// <summary>
        /// One wait object serves all the pulsers at every yield; creating it inside the loop would
        /// allocate on each pulse and show in the memory column.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.25f);
        protected override void Start() => StartCoroutine(Pulse());

        private IEnumerator Pulse()
        {
            while (true)
            {
                transform.localScale *= 1.0001f;
                yield return Wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        _host = new HeadlessHost();
        for (var i = 0; i < 60; i++)
        {
            var go = new GameObject("top" + i);
            go.AddComponent<Spinner>();
            // i = 0, 4, ... 56, so 15 of the 60 objects pulse.
            if (i % 4 == 0) go.AddComponent<Pulser>();
        }
        _host.Step(120); // warm up: starts done, lists sized
    }

    [Benchmark]
    public void SteppedFrame() => _host.Step();
}
