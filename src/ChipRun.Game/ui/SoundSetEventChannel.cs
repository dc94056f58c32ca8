using ChipRun.Engine.State;

namespace Orvel.Managers;

/// <summary>A named channel whose payload is a <see cref="SoundSet"/>: raise it with the set to play.</summary>
public sealed class SoundSetEventChannel(string name) : EventChannel<SoundSet>(name);
