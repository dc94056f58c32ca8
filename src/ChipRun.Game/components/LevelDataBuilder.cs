using System.Numerics;
using ChipRun.Engine;
using ChipRun.Engine.State;

/// <summary>
/// A level's placed objects as records (path, parent, pose) with the parents they hang under, and the builder that
/// turns them into the level's hierarchy. Level building records objects with <see cref="AddParent"/> and
/// <see cref="Add"/>, then calls <see cref="Build"/> once on the level's root.
/// </summary>
public sealed class LevelDataBuilder : DataAsset
{
    /// <summary>The placed objects, in the order they are made.</summary>
    public List<LevelBuilderData> levelGeneratorData = [];

    private readonly LevelGeneratorSettings _levelGeneratorSettings;
    private SceneObject? currentLevel;
    private SceneObject? endTrack;
    private SceneObject? levelHolder;

    public LevelDataBuilder(string name, LevelGeneratorSettings settings)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _levelGeneratorSettings = settings;
    }

    /// <summary>The parents the records hang under.</summary>
    public LevelGeneratorSettings Settings => _levelGeneratorSettings;

    /// <summary>The level root of the last <see cref="Build"/>; null before one.</summary>
    public SceneObject? CurrentLevel => currentLevel;

    /// <summary>The object made for the record at <see cref="EndTrackPath"/> in the last build, if there was one.</summary>
    public SceneObject? EndTrack => endTrack;

    /// <summary>The object made for the first parent (the one that holds the level's loose pieces) in the last build.</summary>
    public SceneObject? LevelHolder => levelHolder;

    /// <summary>Path of the record that marks the end of the track; default "TrackEnd".</summary>
    public string EndTrackPath { get; init; } = "TrackEnd";

    /// <summary>Records a parent at <paramref name="path"/> (empty: the level root itself).</summary>
    public ParentsData AddParent(string name, string path)
    {
        if (FindParent(name) is not null)
        {
            throw new InvalidOperationException($"{Name}: parent \"{name}\" is recorded twice.");
        }

        var parent = new ParentsData { parentName = name, parentPath = path };
        _levelGeneratorSettings.parentsData.Add(parent);
        return parent;
    }

    /// <summary>Records an object named <paramref name="name"/> under the parent <paramref name="parentName"/> with a local pose.</summary>
    public LevelBuilderData Add(string parentName, string name, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var parent = FindParent(parentName) ?? throw new InvalidOperationException($"{Name}: \"{name}\" names parent \"{parentName}\", which is not recorded.");
        var record = new LevelBuilderData
        {
            objectPath = parent.parentPath.Length == 0 ? name : parent.parentPath + "/" + name,
            parentName = parentName,
            position = position,
            scale = scale,
            rotation = rotation,
        };
        parent.originalChild.Add(name);
        levelGeneratorData.Add(record);
        return record;
    }

    /// <summary>
    /// Makes every parent (reusing objects already at its path) and then every record's object under
    /// <paramref name="level"/>, in record order; <paramref name="dress"/> adds each object's components.
    /// </summary>
    public void Build(SceneObject level, Action<LevelBuilderData, SceneObject> dress)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(dress);
        currentLevel = level;
        endTrack = null;
        foreach (var parent in _levelGeneratorSettings.parentsData)
        {
            parent.parentObject = Resolve(level, parent.parentPath);
        }

        levelHolder = _levelGeneratorSettings.parentsData.Count > 0 ? _levelGeneratorSettings.parentsData[0].parentObject : null;
        foreach (var record in levelGeneratorData)
        {
            var parent = FindParent(record.parentName)!.parentObject!;
            var slash = record.objectPath.LastIndexOf('/');
            var o = new SceneObject(slash < 0 ? record.objectPath : record.objectPath[(slash + 1)..]);
            o.Transform.SetParent(parent.Transform, worldPositionStays: false);
            o.Transform.LocalPosition = record.position;
            o.Transform.LocalRotation = record.rotation;
            o.Transform.LocalScale = record.scale;
            dress(record, o);
            if (record.objectPath == EndTrackPath)
            {
                endTrack = o;
            }
        }
    }

    private ParentsData? FindParent(string name) => _levelGeneratorSettings.parentsData.Find(p => p.parentName == name);

    private static SceneObject Resolve(SceneObject level, string path)
    {
        var at = level;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = at.Transform.Find(part)?.SceneObject;
            if (next is null)
            {
                next = new SceneObject(part);
                next.Transform.SetParent(at.Transform, worldPositionStays: false);
            }

            at = next;
        }

        return at;
    }
}
