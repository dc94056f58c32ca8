using ChipRun.Engine.State;

namespace Orvel.Managers;

/// <summary>A named list asset of <see cref="SoundSet"/>s.</summary>
public sealed class SoundSetList(string name, IEnumerable<SoundSet>? initial = null) : SharedList<SoundSet>(name, initial);
