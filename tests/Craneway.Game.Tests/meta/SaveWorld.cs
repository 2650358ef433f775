using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Game.Meta;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Meta;

/// <summary>A runtime on a scratch data folder in which player data can be started, and started again, like the game does.</summary>
public sealed class SaveWorld : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "craneway-save-" + Guid.NewGuid().ToString("N"));
    /// <summary>Errors logged while it ran fail the test unless the test took them from here.</summary>
    public readonly LogLines Log = new();
    public readonly Runtime Runtime;
    private SceneObject? _holder;

    public SaveWorld(int seed = 1)
    {
        Directory.CreateDirectory(Folder);
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataPath = Folder });
    }

    public string SavePath => Path.Combine(Folder, SaveSystem.FileName);

    /// <summary>A new player data component with these settings, created as the main scene creates it (the previous one goes).</summary>
    public PlayerData Start(int skins = 12, int trails = 16, bool devFirstTime = false, bool openAll = false)
    {
        if (_holder is not null) SceneObject.Destroy(_holder);
        _holder = SceneObject.Create("PlayerData");
        _holder.SetActive(false);
        var data = _holder.AddComponent<PlayerData>();
        data._shopOneTypeLenght = skins;
        data._shopTrailLenght = trails;
        data._devFirstTime = devFirstTime;
        data._openAll = openAll;
        _holder.SetActive(true);
        return data;
    }

    /// <summary>The record in the save file as the game reads it; fails when it is unusable.</summary>
    public SaveData File()
    {
        var data = SaveDataFormat.Decode(System.IO.File.ReadAllBytes(SavePath), out string problem);
        Assert.True(data is not null, problem);
        return data!;
    }

    public string[] KeptFiles() => Directory.GetFiles(Folder, SaveSystem.FileName + ".broken-*");

    public static bool[] Flags(int count, params int[] owned)
    {
        var flags = new bool[count];
        foreach (int i in owned) flags[i] = true;
        return flags;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        Assert.Empty(Log.Errors);
    }
}
