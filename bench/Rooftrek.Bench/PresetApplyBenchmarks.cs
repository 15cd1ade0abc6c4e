/*
 * Compares three ways of writing float members of the motor: by reflection, through setters
 * compiled at run time, and through generated ones. Setup prepares one array of preset entries for
 * each way, with the same members and the same value, and each benchmark applies its own array to
 * the one motor. The accessors are built outside the timing, so only applying them is compared.
 */
using BenchmarkDotNet.Attributes;
using Rooftrek.Framework.Motor;
using Rooftrek.Framework.States;

namespace Rooftrek.Bench;

/// <summary>
/// Applying the motor's wall-run and ledge presets (four members) through the setters the build writes, the
/// ones compiled at run time, and reflection (the ahead-of-time build's fallback), side by side.
/// </summary>
[MemoryDiagnoser]
public class PresetApplyBenchmarks
{
    private static readonly string[] Members =
    [
        nameof(FirstPersonMotor.MotorAcceleration), nameof(FirstPersonMotor.MotorDamping),
        nameof(FirstPersonMotor.MotorAirSpeed), nameof(FirstPersonMotor.PhysicsGravityModifier),
    ];

    private readonly FirstPersonMotor _motor = new();
    private PresetEntry[] _reflected = [];
    private PresetEntry[] _compiled = [];
    private PresetEntry[] _generated = [];

    [GlobalSetup]
    public void Setup()
    {
        _reflected = Entries(m => MemberAccessor<float>.Build(typeof(FirstPersonMotor), m, compiled: false));
        _compiled = Entries(m => MemberAccessor<float>.Build(typeof(FirstPersonMotor), m, compiled: true));
        _generated = Entries(m => MemberAccessor<float>.For(typeof(FirstPersonMotor), m));
        // For can return an accessor that is not generated, so the first member is checked;
        // otherwise the Generated benchmark could time another kind of accessor under that name.
        if (!MemberAccessor<float>.For(typeof(FirstPersonMotor), Members[0]).Generated)
        {
            throw new InvalidOperationException("the motor has no generated member table");
        }
    }

    [Benchmark(Baseline = true)]
    public void Reflected() => Apply(_reflected);

    [Benchmark]
    public void Compiled() => Apply(_compiled);

    [Benchmark]
    public void Generated() => Apply(_generated);

    private PresetEntry[] Entries(Func<string, MemberAccessor<float>> accessor) =>
        Array.ConvertAll(Members, m => (PresetEntry)new PresetEntry<float>(m, accessor(m), 0.5f));

    private void Apply(PresetEntry[] entries)
    {
        foreach (PresetEntry entry in entries)
        {
            entry.Apply(_motor);
        }
    }
}
