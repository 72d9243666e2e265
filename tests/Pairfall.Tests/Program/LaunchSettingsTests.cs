using System.Reflection;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The launch settings reach the components that need them through the builders, never through a static field.</summary>
[Collection(RunsAloneCollection.Name)]
public class LaunchSettingsTests
{
    // The master mute is the audio's live state, which the mute key changes too; a muted launch sets it, as it must.
    private static readonly HashSet<string> LiveState = new() { "AudioSource.muteAll" };

    private static HeadlessOptions Flipped(string dir) => new()
    {
        DataDir = dir,
        AdFill = false,
        InstantRewards = true,
        FromReminder = true,
        UserName = "Launched",
        Mute = true,
        SmoothEdges = true,
    };

    [Fact]
    public void Every_launch_setting_reaches_its_component_and_no_static_field_of_the_game_or_the_engine_keeps_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var plain = Run(new HeadlessOptions { DataDir = dir }, expectFlipped: false);
            Directory.Delete(dir, recursive: true);
            var flipped = Run(Flipped(dir), expectFlipped: true);

            var differing = plain.Keys.Where(k => !LiveState.Contains(k) && !Equals(plain[k], flipped[k]))
                .Select(k => $"{k}: {plain[k] ?? "null"} in a plain run, {flipped[k] ?? "null"} in one with every launch setting changed").ToList();
            Assert.True(differing.Count == 0, "Static fields that take a launch setting; give it to the component that needs it instead:\n" + string.Join("\n", differing));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Boots the game with <paramref name="options"/>, checks that the settings arrived, and reads every static switch, name and choice once the game runs.</summary>
    private static Dictionary<string, object?> Run(HeadlessOptions options, bool expectFlipped)
    {
        using var host = HeadlessHost.Start(options);
        host.Step(2);
        Assert.Equal(!expectFlipped, host.AdFill);
        Assert.Equal(!expectFlipped, HouseAdNetwork.Current!.Fill);
        Assert.Equal(expectFlipped, AdsManager._instance!.isDevelopment);
        Assert.Equal(expectFlipped, NotificationsManager.instance!.isOpenedFromReminder);
        Assert.Equal(expectFlipped, AudioSource.MuteAll);
        Assert.Equal(expectFlipped ? "Launched" : null, ((LocalGameServices)ControGP.mControlGP!.mService!).UserNameOverride);
        host.LoadScene(GameScenes.Menu);
        Assert.Equal(expectFlipped, MenuSetting.mMS!.isEdgesSmoothNow);
        return PlainStatics();
    }

    private static Dictionary<string, object?> PlainStatics()
    {
        var values = new Dictionary<string, object?>();
        foreach (var assembly in new[] { typeof(GameBoot).Assembly, typeof(Runtime).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral) continue;
                    if (IsSettingLike(field.FieldType)) values[type.Name + "." + field.Name] = field.GetValue(null);
                    else AddWorldsOwn(values, type.Name + "." + field.Name, field);
                }
            }
        return values;
    }

    /// <summary>A static field that holds a value of each running world: the running world's value, or its state object's switches, names and choices.</summary>
    private static void AddWorldsOwn(Dictionary<string, object?> values, string name, FieldInfo field)
    {
        var type = field.FieldType;
        if (!type.IsGenericType) return;
        var kind = type.GetGenericTypeDefinition();
        var held = type.GetGenericArguments()[0];
        if (kind == typeof(WorldField<>) && IsSettingLike(held))
            values[name] = type.GetMethod(nameof(WorldField<int>.Read))!.Invoke(field.GetValue(null), null);
        else if (kind == typeof(PerWorld<>) && !held.IsGenericType)
        {
            var state = type.GetProperty(nameof(PerWorld<object>.Value))!.GetValue(field.GetValue(null));
            foreach (var part in held.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (IsSettingLike(part.FieldType)) values[held.DeclaringType?.Name + "." + part.Name] = part.GetValue(state);
        }
    }

    // The launch settings are switches and a name, so a copy of one is a switch, a name or a choice; counts
    // and timers, which differ between runs that behave differently, are left out.
    private static bool IsSettingLike(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t == typeof(bool) || t.IsEnum || t == typeof(string);
    }
}
