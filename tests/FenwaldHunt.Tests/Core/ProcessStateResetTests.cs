using System.Reflection;
using System.Runtime.CompilerServices;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Core;

/// <summary>
/// Every mutable static of the game is process state that <see cref="Global_Scripts.ResetProcessState"/> must put
/// back: a field it forgets leaks from one hunt, test or scene into the next. The test finds them by reflection, so a
/// new static (a new scene singleton, a new counter) is caught the day it is added.
/// </summary>
public sealed class ProcessStateResetTests
{
    // Declared before the table below, which reads it while the class initializes.
    private static readonly object Untouched = new();

    /// <summary>Statics a reset does not put back to the type's default, with the value they must hold after it (or <see cref="Untouched"/>).</summary>
    private static readonly Dictionary<string, object?> Exceptions = new(StringComparer.Ordinal)
    {
        // The ad placements object lives for the whole process (a second copy destroys itself); a reset leaves it.
        [$"{nameof(AdsManager)}.{nameof(AdsManager.Instance)}"] = Untouched,
        // The physics step at normal speed reads 1 until a kill camera has started.
        [$"{nameof(AS_ActionCamera)}.{nameof(AS_ActionCamera.initialFixedTimeStep)}"] = 1f,
        // The frame of the last F4 toggle of the hit-zone view: none yet.
        ["HitZoneOverlay.toggledFrame"] = -1L,
    };

    [Fact]
    public void A_reset_puts_every_mutable_static_of_the_game_back_to_its_start_value()
    {
        List<FieldInfo> fields = MutableStatics(typeof(Global_Scripts).Assembly);
        Assert.Contains(fields, f => NameOf(f) == "Global_Scripts.CurrLevelIndex");
        Dictionary<FieldInfo, object?> saved = fields.ToDictionary(f => f, f => f.GetValue(null));
        try
        {
            foreach (FieldInfo f in fields)
            {
                f.SetValue(null, DirtyValue(f));
            }
            Global_Scripts.ResetProcessState();
            var wrong = new List<string>();
            foreach (FieldInfo f in fields)
            {
                object? now = f.GetValue(null);
                object? expected = Exceptions.TryGetValue(NameOf(f), out object? e) ? e : Default(f.FieldType);
                if (!ReferenceEquals(expected, Untouched) && !Equals(expected, now))
                {
                    wrong.Add($"{NameOf(f)} is {now ?? "null"} after a reset, not {expected ?? "null"}");
                }
            }
            Assert.True(wrong.Count == 0,
                "Global_Scripts.ResetProcessState() must reset every mutable static (a scene singleton: SceneSingleton.Reset(ref X.instance)):\n" +
                string.Join("\n", wrong));
        }
        finally
        {
            foreach ((FieldInfo f, object? value) in saved)
            {
                f.SetValue(null, value);
            }
            Global_Scripts.ResetProcessState();
        }
    }

    [Fact]
    public void Every_exception_names_a_static_that_exists()
    {
        HashSet<string> names = [.. MutableStatics(typeof(Global_Scripts).Assembly).Select(NameOf)];
        Assert.All(Exceptions.Keys, k => Assert.Contains(k, names));
    }

    /// <summary>Static fields that code can assign (auto-property backing fields included), outside compiler-made types.</summary>
    private static List<FieldInfo> MutableStatics(Assembly assembly) =>
    [
        .. assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly),
    ];

    private static bool IsCompilerMade(Type t)
    {
        for (Type? x = t; x != null; x = x.DeclaringType)
        {
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false) || x.Name.StartsWith('<'))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>"Type.field", with an auto-property's backing field shown by the property's name.</summary>
    private static string NameOf(FieldInfo f)
    {
        string name = f.Name;
        if (name.StartsWith('<') && name.IndexOf('>') is int end and > 1)
        {
            name = name[1..end];
        }
        return $"{f.DeclaringType!.Name}.{name}";
    }

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    /// <summary>A value unlike the type's default, so a field the reset skips shows up.</summary>
    private static object DirtyValue(FieldInfo f)
    {
        Type t = f.FieldType;
        if (t == typeof(bool))
        {
            return true;
        }
        if (t.IsEnum)
        {
            return Enum.ToObject(t, 1);
        }
        if (t.IsPrimitive)
        {
            return Convert.ChangeType(7, t, System.Globalization.CultureInfo.InvariantCulture);
        }
        if (t == typeof(string))
        {
            return "dirty";
        }
        if (t.IsArray)
        {
            return Array.CreateInstance(t.GetElementType()!, 1);
        }
        if (!t.IsAbstract && !t.IsInterface && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            // A detached component (or any plain object) stands in for a published instance.
            return Activator.CreateInstance(t, nonPublic: true)!;
        }
        throw new InvalidOperationException($"{NameOf(f)}: give this test a non-default value for {t.Name}.");
    }
}
