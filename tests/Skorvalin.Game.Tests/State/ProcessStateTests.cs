// Every class-level field of the game that can change is put back by ProcessState.ResetAll.
using System.Reflection;
using System.Runtime.CompilerServices;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.State;

public class ProcessStateTests
{
    /// <summary>
    /// Caches of what the game makes or reads once per process and never changes afterwards (synthesised
    /// clips, the shipped car list): keeping them from one world to the next changes no behaviour.
    /// </summary>
    private static readonly HashSet<string> ImmutableCaches = new(StringComparer.Ordinal)
    {
        "Skorvalin.Game.Audio.MenuSounds._click",
        "Skorvalin.Game.Audio.MenuSounds._music",
        "Skorvalin.Game.Audio.Sounds._click",
        "Skorvalin.Game.Audio.Sounds._music",
        "Skorvalin.Game.Content.CarCatalog._cars",
    };

    private static IEnumerable<FieldInfo> MutableClassLevelFields() =>
        typeof(ProcessState).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.Contains('<'));

    private static string NameOf(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    [Fact]
    public void Every_mutable_class_level_field_is_put_back_by_reset_all()
    {
        ProcessState.ResetAll();
        var fields = MutableClassLevelFields().Where(f => !ImmutableCaches.Contains(NameOf(f))).ToList();
        var pristine = fields.ToDictionary(NameOf, f => f.GetValue(null));
        Assert.NotEmpty(fields);

        var notReset = new List<string>();
        try
        {
            foreach (var f in fields) f.SetValue(null, OtherValue(f, pristine[NameOf(f)]));
            ProcessState.ResetAll();
            foreach (var f in fields)
            {
                if (!Equals(f.GetValue(null), pristine[NameOf(f)])) notReset.Add(NameOf(f));
            }
        }
        finally
        {
            foreach (var f in fields) f.SetValue(null, pristine[NameOf(f)]);
        }
        Assert.True(notReset.Count == 0, "not put back by ProcessState.ResetAll: " + string.Join(", ", notReset));
    }

    /// <summary>A value the field does not hold at process start, so a field that is left alone shows.</summary>
    private static object? OtherValue(FieldInfo f, object? pristine)
    {
        var type = f.FieldType;
        if (type == typeof(bool)) return !(bool)pristine!;
        if (type == typeof(int)) return (int)pristine! + 12345;
        if (type == typeof(float)) return (float)pristine! + 12345f;
        if (type == typeof(double)) return (double)pristine! + 12345.0;
        if (type == typeof(string)) return pristine + "-changed";
        if (pristine is not null) return null;
        var concrete = !type.IsAbstract && !type.IsInterface
            ? type
            : typeof(ProcessState).Assembly.GetTypes().FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && type.IsAssignableFrom(t));
        Assert.True(concrete is not null, $"{NameOf(f)}: no type to put in it; name it in ImmutableCaches if it never changes");
        return RuntimeHelpers.GetUninitializedObject(concrete!);
    }
}
