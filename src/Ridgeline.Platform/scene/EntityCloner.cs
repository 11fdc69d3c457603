namespace Ridgeline.Platform.Scene;

/// <summary>Deep copy of an entity tree for spawning; the copy is outside any scene until adopted.</summary>
internal static class EntityCloner
{
    [ThreadStatic] private static CloneContext? _ctx;

    public static Entity Clone(Entity template)
    {
        var ctx = _ctx ?? new CloneContext();
        _ctx = null; // a nested spawn from inside a copier gets its own context
        try
        {
            var copy = CopyTree(template, ctx);
            CopyBehaviours(template, copy, ctx);
            return copy;
        }
        finally
        {
            ctx.Clear();
            _ctx = ctx;
        }
    }

    private static Entity CopyTree(Entity source, CloneContext ctx)
    {
        var copy = new Entity(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        ctx.Add(source, copy);
        foreach (var child in source.ChildList)
        {
            var c = CopyTree(child, ctx);
            c.SetParent(copy, false);
        }
        // behaviours are created first (so that references between them can be mapped), filled in afterwards
        foreach (var b in source.BehaviourList)
        {
            if (b.Destroyed) continue;
            ctx.Add(b, BehaviourCopier.Create(b));
        }
        return copy;
    }

    private static void CopyBehaviours(Entity source, Entity copy, CloneContext ctx)
    {
        foreach (var b in source.BehaviourList)
        {
            if (b.Destroyed) continue;
            var nb = ctx.Map(b)!;
            BehaviourCopier.Fill(b, nb, ctx);
            copy.Add(nb);
        }
        for (int i = 0; i < source.ChildList.Count; i++) CopyBehaviours(source.ChildList[i], copy.ChildList[i], ctx);
    }
}
