using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Engine.Input;

/// <summary>Whether the condition of a <c>wait</c> line holds in a world, and what was seen instead when not.</summary>
public static class InputScriptConditions
{
    /// <summary>The value a report wait gives to wait for its path to be missing from the report.</summary>
    public const string AbsentValue = "absent";

    /// <summary>True when <paramref name="wait"/> holds now; otherwise <paramref name="seen"/> says what stands in its way.</summary>
    public static bool IsMet(World world, InputScriptWait wait, out string seen) => IsMet(world, wait, out seen, out _);

    /// <summary>
    /// As <see cref="IsMet(World, InputScriptWait, out string)"/>; for a shown object <paramref name="where"/> is its
    /// screen rectangle, so a caller can wait for it to stand still.
    /// </summary>
    public static bool IsMet(World world, InputScriptWait wait, out string seen, out Rect where)
    {
        using var scope = world.Enter();
        where = default;
        return wait.Kind switch
        {
            InputScriptWaitKind.Shown => Shown(world, wait.Target, out seen, out where),
            InputScriptWaitKind.Scene => SceneReady(world, wait.Target, out seen),
            _ => ReportReads(world, wait.Target, wait.Value!, out seen),
        };
    }

    private static bool SceneReady(World world, string scene, out string seen)
    {
        var active = world.Scenes.ActiveSceneName;
        if (active != scene)
        {
            seen = $"the active scene is \"{active}\"";
            return false;
        }
        if (world.Scenes.IsLoading || world.FindObjectsOfType<ILoadingScreen>().Any(l => l.IsBusy))
        {
            seen = "its loading is still under way";
            return false;
        }
        seen = "";
        return true;
    }

    // An object of that name, or an enabled label reading it, that is active and not faded out; one that takes input
    // (itself or, for a label, the control it sits on) must also be interactable and the first hit at its centre, so
    // no panel over it takes the press.
    private static bool Shown(World world, string name, out string seen, out Rect where)
    {
        seen = "no active object of that name";
        where = default;
        foreach (var o in world.AllObjects)
        {
            if (!o.ActiveInHierarchy) continue;
            var named = o.Name == name || o.GetComponent<Text>() is { IsActiveAndEnabled: true } label && label.Content == name;
            if (!named) continue;
            if (CanvasGroup.Evaluate(o).Alpha <= 0f)
            {
                seen = "it is faded out";
                continue;
            }
            where = o.GetComponent<RectTransform>()?.ScreenRect ?? default;
            if (o.GetComponentInParent<Selectable>() is not { } control) return true;
            if (!control.IsActiveAndEnabled || !control.IsInteractable())
            {
                seen = "it is not interactable";
                continue;
            }
            if (FirstHit(world, control.SceneObject) is { } cover && !cover.Transform.IsChildOf(control.SceneObject.Transform))
            {
                seen = $"\"{cover.Name}\" covers it";
                continue;
            }
            return true;
        }
        return false;
    }

    private static SceneObject? FirstHit(World world, SceneObject control)
    {
        if (control.GetComponent<RectTransform>() is not { } rect) return null;
        if (EventSystem.Of(world) is not { } events) return control;
        var r = rect.ScreenRect;
        var results = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { Position = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) }, results);
        return results.Count > 0 ? results[0].SceneObject : null;
    }

    private static bool ReportReads(World world, string path, string value, out string seen)
    {
        var parts = path.Split('.');
        // "absent" waits for a member to go: a row that leaves a list, a section whose object is gone.
        var absent = value == AbsentValue;
        if (StateReport.Of(world).MemberJson(parts[0]) is not { } json)
        {
            seen = $"the report has no \"{parts[0]}\"";
            return absent;
        }
        using var doc = JsonDocument.Parse(json);
        var at = doc.RootElement;
        for (var i = 1; i < parts.Length; i++)
        {
            var found = at.ValueKind switch
            {
                JsonValueKind.Object => at.TryGetProperty(parts[i], out var member) ? member : (JsonElement?)null,
                JsonValueKind.Array when int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < at.GetArrayLength() => at[n],
                _ => null,
            };
            if (found is not { } next)
            {
                seen = $"the report has no \"{string.Join('.', parts[..(i + 1)])}\"";
                return absent;
            }
            at = next;
        }
        var read = at.ValueKind == JsonValueKind.String ? at.GetString()! : at.GetRawText();
        seen = $"it reads {(at.ValueKind == JsonValueKind.String ? $"\"{read}\"" : read)}";
        if (absent) return false;
        return at.ValueKind switch
        {
            JsonValueKind.String => read == value,
            JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => string.Equals(read, value, StringComparison.OrdinalIgnoreCase),
            JsonValueKind.Number => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var want) && at.GetDouble() == want,
            _ => read == value,
        };
    }
}
