using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.UI;

/// <summary>An operation called by name on a behaviour when a control fires (content: "@Entity/Path:Kind" + "operation").</summary>
public sealed class OperationCall : ISpawnCopy
{
    public Behaviour? target;
    public string operation = "";
    /// <summary>Optional argument (text, number or bool as written in the content).</summary>
    public object? argument;

    /// <summary>A copy for a spawned control, its target remapped into the copy.</summary>
    public object CopyForSpawn(CloneContext ctx) => new OperationCall { target = ctx.Map(target), operation = operation, argument = argument };

    /// <summary>Calls each operation of the list in order (entries without a live target or a name are skipped).</summary>
    internal static void FireAll(Runtime runtime, List<OperationCall> calls)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            var target = call.target;
            if (target == null || string.IsNullOrEmpty(call.operation)) continue;
            if (target.Entity == null || target.Entity.IsDestroyed) continue;
            runtime.CallByName(target, call.operation, call.argument);
        }
    }
}
