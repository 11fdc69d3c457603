using System.Collections;
using System.Reflection;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// The checks a built scene passes before it comes to life, so that a reference the content forgot fails the load
/// instead of a callback seconds later: every [Required] member of every behaviour (active or not) is set and its
/// lists hold no null entry, and every [RequiresInScene] partner is somewhere in the scene.
/// </summary>
public static class SceneChecks
{
    public static void Verify(IReadOnlyList<Entity> roots, string file)
    {
        var present = new List<Type>();
        var needs = new List<(Behaviour Who, string Path, RequiresInSceneAttribute Need)>();
        foreach (var root in roots) Walk(root, root.Name, file, present, needs);
        foreach (var (who, path, need) in needs)
            foreach (var t in need.Types)
            {
                bool found = false;
                foreach (var p in present) if (t.IsAssignableFrom(p)) { found = true; break; }
                if (!found)
                    throw new ContentException(file, path, who.GetType().Name,
                        $"{who.GetType().Name} needs a {t.Name} in the same scene, and there is none");
            }
    }

    private static void Walk(Entity e, string path, string file, List<Type> present, List<(Behaviour, string, RequiresInSceneAttribute)> needs)
    {
        foreach (var b in e.Behaviours)
        {
            var type = b.GetType();
            present.Add(type);
            foreach (var need in type.GetCustomAttributes<RequiresInSceneAttribute>(true)) needs.Add((b, path, need));
            foreach (var m in MemberTable.For(type).Values)
            {
                if (!m.Required) continue;
                var value = m.Get(b);
                if (value == null) throw new ContentException(file, path, $"{type.Name}.{m.Name}", "required, but not set");
                if (value is IList list)
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] == null) throw new ContentException(file, path, $"{type.Name}.{m.Name}[{i}]", "an entry of this list is empty");
            }
        }
        foreach (var c in e.Children) Walk(c, path + "/" + c.Name, file, present, needs);
    }
}
