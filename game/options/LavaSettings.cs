using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;
using Rooftrek.Progress;

namespace Rooftrek.Options;

/// <summary>The three renderings of one lava volume: flowing, simple, and a flat glow for the slowest machines.</summary>
public sealed class LavaRenderings : Component
{
    public SceneObject? normal;
    public SceneObject? low;
    public SceneObject? cheapest;

    /// <summary>Hangs the three renderings under a lava volume; the normal one shows until the settings say otherwise.</summary>
    public static LavaRenderings Paint(SceneObject lava, System.Numerics.Vector3 size, string theme)
    {
        float brightness = theme == "hell" ? 1.2f : 1f;
        Mesh box = Meshes.Box(size);
        SceneObject normal = Child(lava, "LavaNormal", box, new LavaMaterial { Name = "Lava", Brightness = brightness });
        SceneObject low = Child(lava, "LavaLow", box, new LavaMaterial { Name = "Lava simple", Style = LavaStyle.Simple, Brightness = brightness });
        SceneObject cheapest = Child(lava, "LavaIos", box, Material.UnlitColor(new Color(1f, 0.36f, 0.05f), "Lava flat"));
        low.SetActive(false);
        cheapest.SetActive(false);
        return lava.AddComponent(new LavaRenderings { normal = normal, low = low, cheapest = cheapest });
    }

    private static SceneObject Child(SceneObject lava, string name, Mesh mesh, Material material)
    {
        var child = new SceneObject(name, lava.Transform);
        child.AddComponent(new MeshRenderer { CastShadows = false }.With(mesh, material));
        return child;
    }
}

/// <summary>
/// Switches a level's lava renderings from "LavaStg": 0 (or any other value) normal, 1 simple, 2 the
/// cheapest. Without the key the scene's own state stays. Exactly one rendering shows after every switch.
/// </summary>
public sealed class LavaSettings : Component
{
    public static LavaSettings? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static LavaSettings? _instance;

    public readonly List<SceneObject> lavaNormal = [];
    public readonly List<SceneObject> lavaLow = [];
    public readonly List<SceneObject> lavaIos = [];
    public bool lavaSmpl;

    private readonly List<LavaRenderings> _found = [];

    protected override void OnStart()
    {
        Instance = this;
        Collect();
        if (GameOptions.LavaSetting is { } stored)
        {
            Show(stored);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The rendering shown now: 0 normal, 1 simple, 2 the cheapest (the first volume's).</summary>
    public int Shown => lavaIos.Count > 0 && lavaIos[0].ActiveSelf ? 2 : lavaLow.Count > 0 && lavaLow[0].ActiveSelf ? 1 : 0;

    /// <summary>Flips between normal and simple lava and stores the choice; the cheapest rendering hides either way.</summary>
    public void ChangeLava()
    {
        int next = lavaSmpl ? 0 : 1;
        Show(next);
        ProgressPrefs.SetInt(PrefKeys.LavaSetting, next);
        ProgressPrefs.Flush();
        GameOptions.Changed();
    }

    /// <summary>Shows one rendering: 1 simple, 2 the cheapest, anything else normal.</summary>
    public void Show(int setting)
    {
        if (setting == 2)
        {
            SetAll(lavaNormal, false);
            SetAll(lavaLow, false);
            SetAll(lavaIos, true);
            QualitySettings.LavaQuality = LavaQuality.Light;
            return;
        }

        bool simple = setting == 1;
        SetAll(lavaNormal, !simple);
        SetAll(lavaLow, simple);
        SetAll(lavaIos, false);
        lavaSmpl = simple;
        QualitySettings.LavaQuality = simple ? LavaQuality.Simple : LavaQuality.Normal;
    }

    private void Collect()
    {
        _found.Clear();
        World.FindObjectsOfType(_found);
        lavaNormal.Clear();
        lavaLow.Clear();
        lavaIos.Clear();
        foreach (LavaRenderings r in _found)
        {
            Add(lavaNormal, r.normal);
            Add(lavaLow, r.low);
            Add(lavaIos, r.cheapest);
        }
    }

    private static void Add(List<SceneObject> list, SceneObject? o)
    {
        if (o is not null)
        {
            list.Add(o);
        }
    }

    private static void SetAll(List<SceneObject> objects, bool active)
    {
        foreach (SceneObject o in objects)
        {
            o.SetActive(active);
        }
    }
}
