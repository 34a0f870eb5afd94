namespace Quarrex.Platform.Runtime;

/// <summary>A loaded level or menu: the objects created for one entry of the build list.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"scene {BuildIndex} '{Name}'";
}
