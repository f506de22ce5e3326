namespace Tanks.Engine;

/// <summary>The progress of an asynchronous scene load.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.5f;
}
