/*
 * Notes each call as text in Heard, in the order of arrival, so that a test can compare a whole
 * run of wired calls at once.
 */
namespace HeartRunner.Engine.Tests.Content;

/// <summary>Operations for event wiring to call; notes each call.</summary>
public sealed class WiringReceiver : Behaviour
{
    public List<string> Heard { get; } = new();

    public void Ping() => Heard.Add("Ping");
    public void Add(int n) => Heard.Add($"Add {n}");
    /// <summary>
    /// The invariant culture keeps "0.5" from becoming "0,5" on machines with other number formats.
    /// </summary>
    public void Scale(float f) => Heard.Add(FormattableString.Invariant($"Scale {f}"));
    public void Say(string s) => Heard.Add($"Say {s}");
    public void Toggle(bool on) => Heard.Add($"Toggle {on}");
    public void Take(Material m) => Heard.Add($"Take {m.name}");
}
