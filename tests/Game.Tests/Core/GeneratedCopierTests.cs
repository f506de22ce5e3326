/*
 * Holds the generated creators and copiers to the behaviour of the reflection copier. For each
 * generated type the test fills a template with unusual values through Sample, clones it once by
 * each route, and lets AssertSame walk both clones field by field. Each route gets its own map
 * from the template to its clone, so a field pointing back at the template should end up pointing
 * at that clone. Sample and AssertSame recurse through nested values and stop at a depth limit.
 */
using System.Collections;
using System.Reflection;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;

namespace Tanks.Game.Tests.Core;

/// <summary>
/// The build writes a creator and a copier for each component type of the engine and the game, which the
/// cloner uses instead of reflection: each must copy exactly the fields reflection copies, the same way.
/// </summary>
public class GeneratedCopierTests : GameFixture
{
    private const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    [Fact]
    public void Every_generated_copier_copies_what_the_reflection_plan_copies()
    {
        var types = GeneratedCopiers.Types;
        // These two guard the loop below, which would pass without checking anything if the list
        // were empty.
        Assert.Contains(typeof(Bullet), types);
        Assert.Contains(typeof(TileMap), types);
        var holder = SceneObject.CreateTemplate("Holder");

        foreach (var type in types)
        {
            // A template whose every settable public field, [NonSerialized] ones included, differs from a fresh one's.
            var template = (Component)Activator.CreateInstance(type)!;
            var fields = type.GetFields(Public);
            for (int i = 0; i < fields.Length; i++)
                if (!fields[i].IsInitOnly && !fields[i].IsLiteral)
                    fields[i].SetValue(template, Sample(fields[i].FieldType, fields[i].GetValue(template), i, template, holder, 0));

            Assert.True(GeneratedCopiers.TryGet(type, out var code));
            var generated = code.Create();
            Assert.IsType(type, generated);
            // Copy may be null, and then the clone stays as Create made it; the comparison runs
            // all the same and shows whether reflection would have copied something.
            code.Copy?.Invoke(template, generated, new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [template] = generated });
            var reflected = (Component)Activator.CreateInstance(type)!;
            Cloner.CopyByReflection(template, reflected, new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [template] = reflected });

            // Fields that reflection leaves alone are compared too, so a settable one that the
            // generated code copies needlessly is caught as well as one it forgets.
            foreach (var f in fields)
                AssertSame(f.GetValue(generated), f.GetValue(reflected), generated, reflected, $"{type.Name}.{f.Name}", 0);
        }
    }

    /// <summary>A value of the field's type unlike <paramref name="current"/>: remapped, copied or shared by the cloner.</summary>
    private static object? Sample(Type t, object? current, int i, Component self, SceneObject holder, int depth)
    {
        // Types that contain themselves would otherwise recurse without end; past this depth the
        // existing value is kept.
        if (depth > 2) return current;
        if (Nullable.GetUnderlyingType(t) is { } inner) return Sample(inner, null, i, self, holder, depth);
        if (t == typeof(bool)) return !(bool)current!;
        if (t.IsEnum) return Enum.ToObject(t, Convert.ToInt64(current) + 1);
        // Field 4 gets 104, or 105 if it holds 104 already, so the result differs from the current
        // value.
        if (t.IsPrimitive) return Convert.ChangeType(Equals(current, Convert.ChangeType(100 + i, t)) ? 101 + i : 100 + i, t);
        if (t == typeof(string)) return "s" + i;
        if (t == typeof(SceneObject)) return holder;
        if (t == typeof(Transform)) return holder.Transform;
        // Comes before the general class case below, so that the field holds the template itself
        // and the remapping to the clone is exercised.
        if (t.IsInstanceOfType(self)) return self;
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var arr = Array.CreateInstance(t.GetElementType()!, 1);
            arr.SetValue(Sample(t.GetElementType()!, null, i, self, holder, depth + 1), 0);
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            list.Add(Sample(t.GetGenericArguments()[0], null, i, self, holder, depth + 1));
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            var args = t.GetGenericArguments();
            // A dictionary cannot hold a null key, so the entry is left out when no key sample can
            // be made.
            if (Sample(args[0], null, i, self, holder, depth + 1) is { } key) dict[key] = Sample(args[1], null, i, self, holder, depth + 1);
            return dict;
        }
        // Structs, settings records, assets and other components of ours: a fresh one with its fields changed.
        bool ours = t.Assembly == typeof(Component).Assembly || t.Assembly == typeof(Bullet).Assembly;
        if (!t.IsValueType && (!ours || t.IsAbstract || t.GetConstructor(Type.EmptyTypes) == null)) return current;
        // A struct is changed inside its box, which works because made is typed as object; a class
        // gets a new instance, so the object the template holds now is not altered.
        var made = current != null && t.IsValueType ? current : Activator.CreateInstance(t)!;
        var fields = t.GetFields(Public);
        for (int k = 0; k < fields.Length; k++)
            if (!fields[k].IsInitOnly && !fields[k].IsLiteral)
                fields[k].SetValue(made, Sample(fields[k].FieldType, fields[k].GetValue(made), i + k, self, holder, depth + 1));
        return made;
    }

    /// <summary>The two clones' values agree: equal values, the same shared object, the own clone for the template, or equal fresh copies.</summary>
    private static void AssertSame(object? g, object? r, Component generated, Component reflected, string path, int depth)
    {
        if (g == null || r == null) { Assert.True(g == r, $"{path}: {g} vs {r}"); return; }
        // Has to come before the comparisons below: the two clones are different objects, so each
        // pointing at itself is the matching result, not a difference.
        if (ReferenceEquals(g, generated)) { Assert.True(ReferenceEquals(r, reflected), $"{path}: not remapped alike"); return; }
        if (ReferenceEquals(g, r)) return;
        var t = g.GetType();
        Assert.True(t == r.GetType(), $"{path}: {t} vs {r.GetType()}");
        // Components and scene objects are compared by Equals and not walked, since both clones
        // should share the same one and walking it would hide a needless copy.
        if (t.IsValueType || g is string || g is Component or SceneObject or Transform || depth > 3)
        {
            Assert.True(Equals(g, r), $"{path}: {g} vs {r}");
            return;
        }
        if (g is IDictionary gd)
        {
            var rd = (IDictionary)r;
            Assert.Equal(gd.Count, rd.Count);
            // Indexing through IDictionary gives null for a missing key, which then fails against
            // a non-null value.
            foreach (DictionaryEntry e in gd) AssertSame(e.Value, rd[e.Key], generated, reflected, $"{path}[{e.Key}]", depth + 1);
            return;
        }
        if (g is IList gl)
        {
            var rl = (IList)r;
            Assert.Equal(gl.Count, rl.Count);
            for (int i = 0; i < gl.Count; i++) AssertSame(gl[i], rl[i], generated, reflected, $"{path}[{i}]", depth + 1);
            return;
        }
        foreach (var f in t.GetFields(Public))
            AssertSame(f.GetValue(g), f.GetValue(r), generated, reflected, $"{path}.{f.Name}", depth + 1);
    }
}
