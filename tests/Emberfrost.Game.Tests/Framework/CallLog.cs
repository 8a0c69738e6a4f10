using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

namespace Emberfrost.Game.Tests.Framework;

/// <summary>
/// A component whose public methods write their name (and argument) to <see cref="Calls"/>, stamped with the
/// game time; the target of callback entries in the framework tests.
/// </summary>
internal sealed class CallLog : Component
{
    public List<string> Calls { get; } = [];

    public List<double> Times { get; } = [];

    public void A() => Record("A");

    public void B() => Record("B");

    public void C() => Record("C");

    public void D() => Record("D");

    public void Got(object argument) => Record("Got:" + argument);

    /// <summary>Adds persistent entries calling these methods to <paramref name="list"/>.</summary>
    public void Wire(CallbackListBase list, params string[] members)
    {
        foreach (var member in members)
        {
            list.AddPersistent(CallbackBinder.Bind(list, this, member));
        }
    }

    private void Record(string call)
    {
        Calls.Add(call);
        Times.Add(World.Clock.Time);
    }
}
