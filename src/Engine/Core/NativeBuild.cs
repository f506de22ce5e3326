namespace Tanks.Engine;

/// <summary>What the engine's reflection relies on in the natively compiled executable.</summary>
internal static class NativeBuild
{
    /// <summary>Given where the engine reads a component's (or a settings record's) fields, constructor or methods by reflection.</summary>
    public const string KeptWhole =
        "The native executable keeps the game's and the engine's assemblies whole and trims only the framework, " +
        "so every component and settings type keeps its fields, constructors and methods; framework collections " +
        "copied here are ones a component's own code creates.";
}
