/*
 * Checks that ScriptCommand.ParseLine accepts waitfor with exactly one node path, and refuses it
 * with none or two.
 */
using Parento.App;

namespace Parento.App.Tests;

public class ScriptWaitForTests
{
    [Fact]
    public void Waitfor_takes_one_node_path()
    {
        Assert.Equal((new ScriptCommand(1, ScriptVerb.WaitFor, "Login/AuthPopup"), (string?)null), ScriptCommand.ParseLine("waitfor Login/AuthPopup", 1));
        Assert.StartsWith("waitfor needs a node path", ScriptCommand.ParseLine("waitfor", 2).Error);
        Assert.StartsWith("waitfor needs a node path", ScriptCommand.ParseLine("waitfor a b", 3).Error);
    }
}
