using BenchmarkDotNet.Attributes;
using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>Cost and allocation of one steady-state frame of a world with 1,000 scripted objects.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(seed: 1);
        for (int i = 0; i < 1000; i++)
        {
            GameObject obj = world.CreateObject($"Prop_{i}");
            obj.Transform.LocalPosition = new Vector3(i % 32, 0f, i / 32);
            obj.AddComponent<Spinner>();
        }
        _host = new HeadlessHost(world);
        // Warm up: start every script and let lists reach their working size.
        _host.Step(10);
    }

    [Benchmark]
    public void OneFrame() => _host.Step();
}
