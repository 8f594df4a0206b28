/*
 * Turns what happens in a game session into lines of a JSON trace. Attach hooks handlers onto
 * events of the session and its world, and a handler names its trace event and passes a callback
 * that fills in the fields. TraceWriter runs that callback at once, under its lock, after stamping
 * time and frame, so values are read while the event is being raised. Other entries come from
 * direct calls: log text through ILogSink, script input and limiter cuts through their own
 * methods. A watched object is sampled at the end of each frame in which it exists.
 */
using Blowback.Desktop.Boot;
using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Input;
using Blowback.Engine.Links;
using Blowback.Engine.Logging;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.App;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Scenes.Field;
using Blowback.Game.Util;
using Blowback.Game.Weapons;

namespace Blowback.Desktop.Headless;

/// <summary>Turns a session's outward effects into trace events (docs/headless.md lists them).</summary>
public sealed class TraceRecorder : ILogSink
{
    /// <summary>
    /// Handlers and direct calls share this one writer, which keeps their lines whole and in one
    /// sequence. It is handed in and not disposed here, so whoever made it must flush and close it
    /// after the last event.
    /// </summary>
    private readonly TraceWriter _writer;

    /// <summary>Records into a writer; attach it to a session with <see cref="Attach"/>.</summary>
    public TraceRecorder(TraceWriter writer) => _writer = writer;

    /// <summary>The writer events go to; later subsystems add their own events through it.</summary>
    public TraceWriter Writer => _writer;

    /// <summary>Subscribes to everything the session exposes. The log is attached separately as a sink.</summary>
    public void Attach(GameSession session)
    {
        // The handlers added below are not removed again, so call this once per session: a second
        // call would write each event twice. Whatever was raised before the call is missing from
        // the trace, so attach before the part of the run that matters.
        var world = session.World;
        world.SceneLoaded += (name, number) => _writer.Write("scene", w =>
        {
            w.WriteString("scene", name);
            w.WriteNumber("number", number);
        });
        world.ActivityChanged += (obj, active) =>
        {
            // The ads overlay's own objects are left out: the ad and consent events say what it shows.
            if (!IsAdsOverlay(obj))
            {
                _writer.Write("active", w =>
                {
                    w.WriteString("path", obj.Path);
                    w.WriteBoolean("active", active);
                });
            }
        };
        session.Settings.Written += (key, value) => _writer.Write("setting", w =>
        {
            w.WriteString("key", key);
            // Int and string values keep their JSON type. Any other value, null included, is
            // written as null, so the line still tells which key was written: the int 3 gives
            // "value":3, while a float 0.5 gives "value":null.
            switch (value)
            {
                case int i:
                    w.WriteNumber("value", i);
                    break;
                case string s:
                    w.WriteString("value", s);
                    break;
                default:
                    w.WriteNull("value");
                    break;
            }
        });
        AudioSystem.Of(world).SoundStarted += (source, clip, volume, pitch, oneShot) => _writer.Write("sound", w =>
        {
            w.WriteString("source", source.SceneObject.Path);
            w.WriteString("clip", clip.Id);
            w.WriteNumber("volume", Math.Round(volume, 4));
            w.WriteNumber("pitch", Math.Round(pitch, 4));
            w.WriteBoolean("oneShot", oneShot);
        });
        DamageReports.Of(world).Dealt += hit => _writer.Write("damage", w =>
        {
            w.WriteString("receiver", hit.Receiver.SceneObject.Path);
            // The trace holds the ToString text, so a change to that text changes what readers of
            // the trace must match. The weapon type below and the loop states further down work
            // the same way.
            w.WriteString("type", hit.Type.ToString());
            w.WriteNumber("amount", hit.Amount);
            w.WriteString("weapon", hit.WeaponType.ToString());
            w.WriteNumber("x", Math.Round(hit.Point.X, 4));
            w.WriteNumber("y", Math.Round(hit.Point.Y, 4));
        });
        var character = CharacterReports.Of(world);
        character.Health += (obj, health) => _writer.Write("health", w =>
        {
            w.WriteString("path", obj.Path);
            w.WriteNumber("health", health);
        });
        character.Death += (obj, animation) => _writer.Write("death", w =>
        {
            w.WriteString("path", obj.Path);
            w.WriteString("animation", animation);
        });
        character.Wire += (obj, action, bodies) => _writer.Write("wire", w =>
        {
            w.WriteString("path", obj.Path);
            w.WriteString("action", action);
            w.WriteNumber("bodies", bodies);
        });
        var rounds = RoundsReports.Of(world);
        // Two sources write an event called "rounds": this one carries a reserve, the GunReports
        // one further down carries a chamber instead. A reader tells them apart by the field that
        // is present.
        rounds.Rounds += (weapon, magazine, reserve) => _writer.Write("rounds", w =>
        {
            w.WriteString("path", weapon.Path);
            w.WriteNumber("magazine", magazine);
            w.WriteNumber("reserve", reserve);
        });
        rounds.Reload += (weapon, phase) => _writer.Write("reload", w =>
        {
            w.WriteString("path", weapon.Path);
            w.WriteString("phase", phase);
        });
        var field = FieldReports.Of(world);
        // Inside this handler and the respawn one, character is the handler's own parameter and
        // hides the CharacterReports local declared above.
        field.Pickup += (character, weapon) => _writer.Write("pickup", w =>
        {
            w.WriteString("path", character.Path);
            w.WriteString("weapon", weapon);
        });
        field.Checkpoint += flag => _writer.Write("checkpoint", w => w.WriteString("path", flag.Path));
        field.Respawn += (character, at, cause) => _writer.Write("respawn", w =>
        {
            w.WriteString("path", character.Path);
            w.WriteNumber("x", Math.Round(at.X, 4));
            w.WriteNumber("y", Math.Round(at.Y, 4));
            w.WriteString("cause", cause);
        });
        field.Finish += time => _writer.Write("finish", w => w.WriteNumber("time", Math.Round(time, 4)));
        LoopStateReports.Of(world).Changed += (weapon, from, to) => _writer.Write("loop-state", w =>
        {
            w.WriteString("path", weapon.SceneObject.Path);
            w.WriteString("from", from.ToString());
            w.WriteString("to", to.ToString());
        });
        UiEventSystem.Of(world).InteractableChanged += button => _writer.Write("interactable", w =>
        {
            w.WriteString("path", button.SceneObject.Path);
            w.WriteBoolean("value", button.Interactable);
        });
        OutboundLinks.Of(world).Requested += url => _writer.Write("link", w => w.WriteString("url", url));
        Toasts.Of(world).Shown += text => _writer.Write("toast", w => w.WriteString("text", text));
        session.Ads.Events.Ad += e => _writer.Write("ad", w =>
        {
            w.WriteString("network", e.Network);
            w.WriteString("format", e.Format);
            w.WriteString("action", e.Action);
            WriteIfSet(w, "unit", e.Unit);
            WriteIfSet(w, "error", e.Error);
            WriteIfSet(w, "detail", e.Detail);
        });
        session.Ads.Events.Consent += e => _writer.Write("consent", w =>
        {
            w.WriteString("action", e.Action);
            w.WriteString("status", e.Status);
            WriteIfSet(w, "detail", e.Detail);
        });
        // Takes the SpawnReports already registered with the world, or makes one for it when there
        // is none. Both the spawn and the despawn handler hang on this same instance.
        var spawns = world.Services.Get<SpawnReports>() ?? new SpawnReports(world);
        spawns.Spawned += (clone, template) => _writer.Write("spawn", w =>
        {
            var p = clone.Position;
            w.WriteString("template", template);
            w.WriteString("path", clone.SceneObject.Path);
            w.WriteNumber("x", Math.Round(p.X, 4));
            w.WriteNumber("y", Math.Round(p.Y, 4));
            w.WriteNumber("angle", Math.Round(clone.Angle, 2));
            // The parent field is present either way, as null for a clone at the top of the scene,
            // unlike the optional ad fields, which are left out when empty.
            if (clone.SceneObject.Parent is { } parent)
            {
                w.WriteString("parent", parent.Path);
            }
            else
            {
                w.WriteNull("parent");
            }
        });
        spawns.Despawned += obj => _writer.Write("despawn", w => w.WriteString("path", obj.Path));
        // The option is read once, here: without it no contact handler exists, and turning it on
        // after Attach has no effect.
        if (session.Options.TraceContacts)
        {
            PhysicsWorld.Of(world).ContactBegan += (a, b, point) => _writer.Write("contact", w =>
            {
                w.WriteString("a", a.SceneObject.Path);
                w.WriteString("b", b.SceneObject.Path);
                w.WriteNumber("x", Math.Round(point.X, 4));
                w.WriteNumber("y", Math.Round(point.Y, 4));
            });
        }
        // With no path given, nothing is sampled. In this handler w is the world whose frame
        // ended, not the JSON writer as in the other handlers.
        if (session.Options.WatchPath is { } watched)
        {
            world.FrameEnded += w => Watch(w, watched);
        }
        var animation = AnimationEvents.Of(world);
        animation.StateEntered += (obj, state) => _writer.Write("state", w =>
        {
            w.WriteString("path", obj.Path);
            w.WriteString("state", state);
        });
        animation.EventRaised += (obj, operation) => _writer.Write("anim-event", w =>
        {
            w.WriteString("path", obj.Path);
            w.WriteString("operation", operation);
        });
        SceneTime.Of(world).PauseChanged += on => _writer.Write("pause", w => w.WriteBoolean("on", on));
        Game.Scenes.Range.GalleryReports.Of(world).Changed += (phase, score) => _writer.Write("gallery", w =>
        {
            w.WriteString("phase", phase);
            w.WriteNumber("score", score);
        });
        // The time stamped on trace lines counts scaled seconds, so this event marks where that
        // time starts to run faster or slower against the frame number.
        world.Time.TimeScaleChanged += scale => _writer.Write("time-scale", w => w.WriteNumber("value", Math.Round(scale, 4)));
        var guns = GunReports.Of(world);
        guns.Rounds += (gun, magazine, chamber) => _writer.Write("rounds", w =>
        {
            w.WriteString("path", gun.Path);
            w.WriteNumber("magazine", magazine);
            w.WriteNumber("chamber", chamber);
        });
        // Shares the event name "reload" and the same two fields with the RoundsReports handler
        // above, so only the path tells which weapon it was.
        guns.Reload += (gun, phase) => _writer.Write("reload", w =>
        {
            w.WriteString("path", gun.Path);
            w.WriteString("phase", phase);
        });
        guns.Selector += (gun, mode) => _writer.Write("selector", w =>
        {
            w.WriteString("path", gun.Path);
            w.WriteString("mode", mode.ToString());
        });
        session.Torch.Switched += on => _writer.Write("torch", w => w.WriteBoolean("on", on));
        session.Vibrator.Vibrated += ms => _writer.Write("vibrate", w => w.WriteNumber("ms", ms));
    }

    /// <summary>Whether the object that --watch names was there at the end of any frame so far.</summary>
    public bool WatchedObjectSeen { get; private set; }

    /// <summary>The watched object's position and velocity at the end of a frame; nothing while there is no such object.</summary>
    private void Watch(Engine.Runtime.World world, string path)
    {
        // The path is looked up afresh each frame, so the object may appear late, vanish and come
        // back; frames without it leave no line.
        if (world.Find(path) is not { } obj)
        {
            return;
        }
        // Set once and not cleared, so it stays true after the object is gone. If it is still
        // false when the run ends, the path matched nothing at the end of any frame.
        WatchedObjectSeen = true;
        var p = obj.Transform.Position;
        // An object without a RigidBody gets zero velocity, so vx and vy of 0 mean either a body
        // at rest or no body at all.
        var v = obj.GetComponent<RigidBody>()?.Velocity ?? System.Numerics.Vector2.Zero;
        _writer.Write("watch", w =>
        {
            w.WriteString("path", obj.Path);
            w.WriteNumber("x", Math.Round(p.X, 4));
            w.WriteNumber("y", Math.Round(p.Y, 4));
            // Rounding also removes the noise of widening a float to a double: 0.1f becomes
            // 0.10000000149 as a double and is written as 0.1.
            w.WriteNumber("vx", Math.Round(v.X, 4));
            w.WriteNumber("vy", Math.Round(v.Y, 4));
        });
    }

    /// <summary>Records a cut of the master limiter, the deepest one in the sound of one frame.</summary>
    public void Limiter(double decibels) => _writer.Write("limiter", w => w.WriteNumber("db", Math.Round(decibels, 3)));

    /// <summary>Records an input script line as it runs.</summary>
    public void Input(InputScriptEvent e, string outcome) => _writer.Write("input", w =>
    {
        w.WriteNumber("line", e.Line);
        w.WriteString("action", e.Action.ToString().ToLowerInvariant());
        // A pointer action has a position for its target, written as one string: X 320 and Y 240
        // give "320,240". Other actions give their name.
        w.WriteString("target", e.Action is InputScriptAction.Pointer ? $"{e.Point.X},{e.Point.Y}" : e.Name);
        w.WriteString("outcome", outcome);
    });

    /// <inheritdoc />
    public void Write(LogLevel level, string text) => _writer.Write("log", w =>
    {
        // The trace knows two levels only: whatever is not Error is written as "debug".
        w.WriteString("level", level == LogLevel.Error ? "error" : "debug");
        w.WriteString("text", text);
    });

    /// <summary>
    /// Leaves the field out when the value is null or empty, so a reader must take a missing unit,
    /// error or detail as not given.
    /// </summary>
    private static void WriteIfSet(System.Text.Json.Utf8JsonWriter w, string name, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            w.WriteString(name, value);
        }
    }

    private static bool IsAdsOverlay(Engine.Scene.SceneObject obj)
    {
        // Climbs to the topmost ancestor and tests only that one: for a/b/c it is a that must
        // carry the UiOverlay component, and one on b would not count. An object without a parent
        // is its own root. Every object below such a root is therefore kept out of the "active"
        // events, so a UiOverlay put on another root would silence that tree too.
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        return root.GetComponent<Engine.UI.UiOverlay>() is not null;
    }
}
