namespace Tanks.Engine;

/// <summary>Measures text for layout; the host installs the measure of its real font.</summary>
public interface ITextMeasure
{
    /// <summary>Width in canvas units of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float Width(string text, int fontSize);
}
