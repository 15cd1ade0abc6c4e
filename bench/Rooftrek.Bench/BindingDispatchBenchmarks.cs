/*
 * Compares two ways to bind and call a component's event methods: a generated binding table and
 * one built by reflection. Setup takes both tables for the same Receiver type and binds the same
 * two methods to one shared target through each, so only the binding path differs. The bind
 * benchmarks repeat a single TryBind, while the dispatch ones call the delegates Setup stored.
 */
using BenchmarkDotNet.Attributes;
using Rooftrek.Framework;
using Rooftrek.Framework.Events;

namespace Rooftrek.Bench;

/// <summary>
/// Binding a component's event methods (done at registration) and calling the bound delegates (every event
/// sent), through the methods the build writes and through reflection, side by side.
/// </summary>
[MemoryDiagnoser]
public class BindingDispatchBenchmarks
{
    private readonly Receiver _target = new();
    private BindingTable _generated = null!;
    private BindingTable _reflected = null!;
    private Func<bool> _generatedCondition = null!;
    private Func<bool> _reflectedCondition = null!;
    private Action<float> _generatedMessage = null!;
    private Action<float> _reflectedMessage = null!;

    [GlobalSetup]
    public void Setup()
    {
        _generated = BindingTable.Of(typeof(Receiver));
        _reflected = BindingTable.Reflected(typeof(Receiver));
        // Stops the run when Of returns a table that is not generated, because the Generated
        // figures would then measure something else.
        if (!_generated.Generated)
        {
            throw new InvalidOperationException("the receiver has no generated binding table");
        }

        _generated.TryBind("CanStart_Run", _target, out _generatedCondition);
        _reflected.TryBind("CanStart_Run", _target, out _reflectedCondition);
        _generated.TryBind("OnMessage_Hit", _target, out _generatedMessage);
        _reflected.TryBind("OnMessage_Hit", _target, out _reflectedMessage);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("bind")]
    public Delegate BindReflected() => _reflected.TryBind("OnMessage_Hit", _target, out Action<float> bound) ? bound : null!;

    [Benchmark]
    [BenchmarkCategory("bind")]
    public Delegate BindGenerated() => _generated.TryBind("OnMessage_Hit", _target, out Action<float> bound) ? bound : null!;

    [Benchmark]
    [BenchmarkCategory("dispatch")]
    public bool DispatchReflected()
    {
        _reflectedMessage(1f);
        return _reflectedCondition();
    }

    [Benchmark]
    [BenchmarkCategory("dispatch")]
    public bool DispatchGenerated()
    {
        _generatedMessage(1f);
        return _generatedCondition();
    }

    internal sealed class Receiver : FrameworkComponent
    {
        /// <summary>
        /// Grows by 1 per dispatch until 16,777,216, where adding 1f no longer changes a float, so
        /// CanStart_Run keeps returning true however long the benchmark runs.
        /// </summary>
        private float _sum;

        private bool CanStart_Run() => _sum >= 0f;

        private void OnMessage_Hit(float damage) => _sum += damage;
    }
}
