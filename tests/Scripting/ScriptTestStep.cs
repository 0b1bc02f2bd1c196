using System.Globalization;
using Engine.Core;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Lumora.Controllers;
using Lumora.Models;

namespace Tests.Scripting;

/// <summary>
/// A step filed under a name no schema message has. Its payload is a text command: "log:a" records and ends,
/// "wait:a" records and waits until the probe opens gate a, "fail:a" records and throws, "gems:5" records and
/// credits 5 gems to the profile, "floor:a" records and ends as a step that acts on its own map.
/// </summary>
[KelvaneAttrType(Name = ScriptTestStep.TypeName)]
public sealed class ScriptTestStep : BaseAction
{
    public const string TypeName = "ScriptTestStep";

    public string Command { get; private set; } = string.Empty;

    public override bool ActsOnOwnMap => Command.StartsWith("floor:", StringComparison.Ordinal);

    public static Any Of(string command)
        => new() { TypeUrl = "type.googleapis.com/tests." + TypeName, Value = new StringValue { Value = command }.ToByteString() };

    public override async Task Execute(IGameContext gameContext, bool isFirst)
    {
        var colon = Command.IndexOf(':', StringComparison.Ordinal);
        var verb = Command[..colon];
        var argument = Command[(colon + 1)..];
        var probe = ScriptProbe.Current;
        probe.Ran.Add((Command, isFirst));
        switch (verb)
        {
            case "log":
            case "floor":
                return;
            case "wait":
                await probe.Gate(argument);
                return;
            case "fail":
                throw new InvalidOperationException($"Test step {argument} fails.");
            case "gems":
                ((QVGameContext)gameContext).PlayerService.UpdateCurrency(null, new Currency(CurrencyType.Currency2, int.Parse(argument, CultureInfo.InvariantCulture)), isAdditive: true, pickupPoint: null, isEventFired: false);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(gameContext), Command, "Not a test step command.");
        }
    }

    public override void Read(Any message) => Command = StringValue.Parser.ParseFrom(message.Value).Value;

    public override Any Write() => Of(Command);
}

/// <summary>What the test steps of one runtime did, and the gates their waits hold on.</summary>
public sealed class ScriptProbe : IRuntimeModule
{
    private Dictionary<string, TaskCompletionSource> _gates = new(StringComparer.Ordinal);

    public static ScriptProbe Current => Runtime.Current.GetModule<ScriptProbe>();

    /// <summary>(command, isFirst) of every step started, in order.</summary>
    public List<(string Command, bool IsFirst)> Ran { get; } = new();

    public IEnumerable<string> Commands => Ran.Select(r => r.Command);

    public Task Gate(string name)
    {
        if (!_gates.TryGetValue(name, out var gate))
            _gates[name] = gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return gate.Task;
    }

    public void Open(string name)
    {
        Gate(name);
        _gates[name].TrySetResult();
    }

    /// <summary>A new start: the records go, and the waits of the old runs are never released.</summary>
    public void Reset()
    {
        Ran.Clear();
        _gates = new Dictionary<string, TaskCompletionSource>(StringComparer.Ordinal);
    }

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose() => Reset();
}
