using System.Diagnostics;
using System.Text.Json;
using Quarrex.Game;
using Quarrex.Platform.Core;

namespace Quarrex.Autoplay;

/// <summary>Prints one JSON line per finished level and counts the levels played.</summary>
public sealed class LevelReport(TextWriter output)
{
#pragma warning disable RS0030 // wall-clock time of the run for the report, not game time
    private readonly Stopwatch _wall = new();
#pragma warning restore RS0030
    private Gamemanager? _level;
    private int _scene;
    private int _shown;
    private float _started;
    private bool _reported;

    public int Finished { get; private set; }

    public int Won { get; private set; }

    /// <summary>Every line written, in order (a recording keeps them as the run's result).</summary>
    public List<string> Lines { get; } = new();

    /// <summary>Writes one more line of the run (a crate bought, say) to the same output.</summary>
    public void Line(string json)
    {
        Lines.Add(json);
        output.WriteLine(json);
        output.Flush();
    }

    public void Watch()
    {
        var gm = Gamemanager.instance;
        if (gm.IsAlive() && gm != _level)
        {
            _level = gm;
            _reported = false;
            _scene = Quarrex.Platform.Runtime.Engine.Current.ActiveScene.BuildIndex;
            _shown = init.instance?.leveltoshow ?? 0;
            _started = Time.UnscaledTime;
            _wall.Restart();
        }
        if (_level is null || _reported || !_level.IsAlive())
        {
            return;
        }
        var hud = CanvasData.instance;
        var won = hud?.winpanel is { } w && w.ActiveSelf;
        var lost = hud?.failpanel is { } f && f.ActiveSelf;
        if (!won && !lost)
        {
            return;
        }
        _reported = true;
        Finished++;
        if (won)
        {
            Won++;
        }
        // the rig that played the level, and the skin its gun wore (claims on the result screen come after this line)
        var gun = _level.currentplayer is { } rig ? rig.index : -1;
        var skin = SkinsManager.instance is { } skins && gun >= 0 && gun < skins.gun.Length ? skins.gun[gun].selectedSkin : 0;
        // written field by field: the serializer's first use builds its type metadata, some 30 ms inside a frame
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", "level-end");
            json.WriteNumber("scene", _scene);
            json.WriteNumber("shown", _shown);
            json.WriteString("result", won ? "won" : "lost");
            json.WriteNumber("gun", gun);
            json.WriteNumber("skin", skin);
            json.WriteNumber("kills", _level.kills);
            json.WriteNumber("shots", (int)_level.bulletsUsed);
            json.WriteNumber("headshots", (int)_level.headshotsDone);
            // the balance as the level ends (its pay-out comes after this line) and the pet that followed, or -1
            json.WriteNumber("coins", CoinsManager.instance?.coins ?? 0);
            // what the win panel pays on: the reward of the level number it has already moved on to
            json.WriteNumber("reward", won ? CoinsManager.CoinsToReward(init.instance?.leveltoshow ?? _shown) : 0);
            json.WriteNumber("pet", _level.petInstantiated.IsAlive() && PetsManager.Find() is { } pets ? pets.currentPetselected : -1);
            // the three active missions as kind:count/target, counted up to this level's end
            json.WriteStartArray("missions");
            foreach (var m in MissionTypes.instance?.activatedMissions ?? [])
            {
                json.WriteStringValue(m.ToString());
            }
            json.WriteEndArray();
            json.WriteNumber("sim_s", Math.Round(Time.UnscaledTime - _started, 2));
            json.WriteNumber("wall_ms", _wall.ElapsedMilliseconds);
            json.WriteEndObject();
        }
        var line = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        Lines.Add(line);
        output.WriteLine(line);
        output.Flush();
    }
}
