/*
 * Turns JSON text into animation clips and animator controllers. LoadClip and LoadController parse
 * the text, pass the root element to ReadClip or ReadController, and turn the listed exception
 * types into one logged error and a null result. The small helpers replace an absent or wrongly
 * typed property with a fallback, while unknown property, type and mode names throw, so such a
 * mistake refuses the whole document and not just one entry. Sprites and clips are looked up
 * through delegates, which keeps the reading apart from how content is stored.
 */
using System.Text.Json;

namespace BeepRoad.Platform;

/// <summary>
/// Reads clips and controllers from a small JSON form. A clip:
/// <c>{"name":"bounce","loop":true,"length":1,"curves":[{"path":"body","property":"positionY","interpolation":"linear","keys":[[0,0],[0.5,1]]}],"events":[{"time":0.5,"function":"Beep","arg":2}]}</c>
/// where property is positionX, positionY, rotationZ, scaleX, scaleY, color (keys "#RRGGBB[AA]"), sprite (keys are
/// content paths), active (keys true/false) or float (with "name"). A controller:
/// <c>{"name":"car","defaultState":"idle","parameters":[{"name":"go","type":"trigger"}],"states":[{"name":"idle","clip":"idle","transitions":[{"to":"run","exitTime":0.9,"conditions":[{"mode":"if","parameter":"go"}]}]}],"anyState":[...]}</c>.
/// Malformed input is logged and gives null.
/// </summary>
public static class AnimationJson
{
    /// <summary>
    /// Sprite paths go to the sprites delegate, or to Resources when it is null. Input that fails
    /// halfway gives null, not a clip with the curves read so far.
    /// </summary>
    public static AnimationClip? LoadClip(string json, Func<string, Sprite?>? sprites = null)
    {
        try
        {
            // Elements are views into this document, so ReadClip must copy out what it needs; the
            // return value is complete before the document is disposed.
            using var doc = JsonDocument.Parse(json);
            return ReadClip(doc.RootElement, sprites ?? (p => Resources.Load<Sprite>(p)));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            Log.Error($"animation clip JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The clips delegate maps a clip name to a clip and may return null, which leaves that state
    /// without a motion. The caught exception types also end the load when the delegate itself
    /// throws them.
    /// </summary>
    public static AnimatorController? LoadController(string json, Func<string, AnimationClip?> clips)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return ReadController(doc.RootElement, clips);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            Log.Error($"animator controller JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A value of another kind counts as absent, so "name":5 gives the fallback. An element that is
    /// not an object makes TryGetProperty throw InvalidOperationException, which fails the load;
    /// the helpers below share both rules.
    /// </summary>
    private static string Str(JsonElement e, string name, string fallback = "") =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    private static bool Bool(JsonElement e, string name, bool fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>
    /// Absent or non-array values read as an empty sequence, which is what makes curves, events,
    /// conditions and the other lists optional.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : Enumerable.Empty<JsonElement>();

    private static AnimationClip ReadClip(JsonElement root, Func<string, Sprite?> sprites)
    {
        // A null length lets the clip work it out from its last key or event, so only a number in
        // the JSON fixes it.
        var clip = new AnimationClip(Str(root, "name", "clip"), Bool(root, "loop", false),
            root.TryGetProperty("length", out var l) && l.ValueKind == JsonValueKind.Number ? l.GetSingle() : null);
        foreach (var c in Array(root, "curves"))
        {
            var path = Str(c, "path");
            // Lower-cased so that "positionX" and "PositionX" both match the lower-case cases
            // below.
            var prop = Str(c, "property").ToLowerInvariant();
            // Whatever is not "step", a misspelling included, plays as linear.
            var interp = Str(c, "interpolation", "linear").Equals("step", StringComparison.OrdinalIgnoreCase) ? CurveInterpolation.Step : CurveInterpolation.Linear;
            // Each key is a [time, value] pair, so [0.5,1] becomes time 0.5 with the element 1.
            // The value stays an element here because its type depends on the property.
            var keys = Array(c, "keys").Select(k => (time: k[0].GetSingle(), value: k[1])).ToArray();
            switch (prop)
            {
                case "color":
                    clip.SetColorCurve(path, new ColorCurve(interp, keys.Select(k => new ColorKey(k.time, Color.FromHex(k.value.GetString() ?? ""))).ToArray()));
                    break;
                case "sprite":
                    // Sprite and active keys take no interpolation: their value holds until the
                    // next key. The setters sort the keys by time, so the JSON order is free.
                    clip.SetSpriteCurve(path, keys.Select(k => new SpriteKey(k.time, sprites(k.value.GetString() ?? ""))).ToArray());
                    break;
                case "active":
                    clip.SetActiveCurve(path, keys.Select(k => new BoolKey(k.time, k.value.GetBoolean())).ToArray());
                    break;
                case "float":
                    // The "name" here is the property under which a setter was registered with
                    // AnimationBindings.RegisterFloat, not a label for the curve.
                    clip.SetFloatCurve(path, Str(c, "name"), new FloatCurve(interp, keys.Select(k => new Keyframe(k.time, k.value.GetSingle())).ToArray()));
                    break;
                default:
                    // The remaining names share the plain float curve. An unknown one throws, and
                    // LoadClip then drops the entire clip.
                    var p = prop switch
                    {
                        "positionx" => AnimatedProperty.PositionX,
                        "positiony" => AnimatedProperty.PositionY,
                        "rotationz" => AnimatedProperty.RotationZ,
                        "scalex" => AnimatedProperty.ScaleX,
                        "scaley" => AnimatedProperty.ScaleY,
                        _ => throw new FormatException($"unknown property '{prop}'"),
                    };
                    clip.SetCurve(path, p, interp, keys.Select(k => new Keyframe(k.time, k.value.GetSingle())).ToArray());
                    break;
            }
        }
        foreach (var e in Array(root, "events"))
        {
            object? arg = null;
            // The boxed type decides what the called method receives: 2 fits an int and arrives as
            // int, 2.5 arrives as float. Null, objects and arrays become null.
            if (e.TryGetProperty("arg", out var a))
                arg = a.ValueKind switch
                {
                    JsonValueKind.Number when a.TryGetInt32(out var i) => i,
                    JsonValueKind.Number => a.GetSingle(),
                    JsonValueKind.String => a.GetString(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => null,
                };
            clip.AddEvent(Num(e, "time", 0), Str(e, "function"), arg);
        }
        return clip;
    }

    private static AnimatorController ReadController(JsonElement root, Func<string, AnimationClip?> clips)
    {
        var c = new AnimatorController(Str(root, "name", "controller"));
        foreach (var p in Array(root, "parameters"))
        {
            // The type is required: when it is missing, Str gives "" and the last arm throws.
            var type = Str(p, "type").ToLowerInvariant() switch
            {
                "float" => AnimatorControllerParameterType.Float,
                "int" or "integer" => AnimatorControllerParameterType.Int,
                "bool" => AnimatorControllerParameterType.Bool,
                "trigger" => AnimatorControllerParameterType.Trigger,
                var t => throw new FormatException($"unknown parameter type '{t}'"),
            };
            var param = c.AddParameter(Str(p, "name"), type);
            if (p.TryGetProperty("default", out var d))
            {
                // A numeric default fills both slots because the parameter may be either type; 2.7
                // gives float 2.7 and int 2, the fraction being cut off.
                if (d.ValueKind == JsonValueKind.Number) { param.defaultFloat = d.GetSingle(); param.defaultInt = (int)d.GetSingle(); }
                else if (d.ValueKind is JsonValueKind.True or JsonValueKind.False) param.defaultBool = d.GetBoolean();
            }
        }
        foreach (var s in Array(root, "states"))
        {
            var clipName = Str(s, "clip");
            // A state without a clip name is accepted silently, while a name that finds nothing is
            // only warned about; both keep the state, with no motion.
            var clip = clipName.Length == 0 ? null : clips(clipName);
            if (clipName.Length > 0 && clip is null) Log.Warn($"animator controller '{c.name}': no clip '{clipName}'");
            var state = c.AddState(Str(s, "name"), clip);
            state.speed = Num(s, "speed", 1);
            foreach (var t in Array(s, "transitions")) ReadTransition(t, state.AddTransition(Str(t, "to")));
        }
        foreach (var t in Array(root, "anyState"))
        {
            var tr = c.AddAnyStateTransition(Str(t, "to"));
            ReadTransition(t, tr);
            // With the default of false, Animator skips this transition while its target is
            // already playing, so a condition that stays true does not restart the state.
            tr.canTransitionToSelf = Bool(t, "canTransitionToSelf", false);
        }
        if (root.TryGetProperty("defaultState", out var ds) && ds.ValueKind == JsonValueKind.String) c.defaultState = ds.GetString();
        return c;
    }

    /// <summary>
    /// Shared by state and any-state transitions. Conditions are added on top of an exit time, and
    /// Animator needs both to hold; a transition with neither is not taken.
    /// </summary>
    private static void ReadTransition(JsonElement e, AnimatorStateTransition t)
    {
        if (e.TryGetProperty("exitTime", out var x) && x.ValueKind == JsonValueKind.Number) t.WithExitTime(x.GetSingle());
        foreach (var c in Array(e, "conditions"))
        {
            var mode = Str(c, "mode").ToLowerInvariant() switch
            {
                "if" => AnimatorConditionMode.If,
                "ifnot" => AnimatorConditionMode.IfNot,
                "greater" => AnimatorConditionMode.Greater,
                "less" => AnimatorConditionMode.Less,
                "equals" => AnimatorConditionMode.Equals,
                "notequal" => AnimatorConditionMode.NotEqual,
                var m => throw new FormatException($"unknown condition mode '{m}'"),
            };
            // The threshold matters to the comparing modes; "if" and "ifnot" look at the bool
            // value alone, so it can be left out for them.
            t.AddCondition(mode, Num(c, "threshold", 0), Str(c, "parameter"));
        }
    }
}
