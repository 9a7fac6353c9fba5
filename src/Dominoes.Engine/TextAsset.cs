namespace Dominoes.Platform;

/// <summary>A named piece of text registered as a resource.</summary>
public sealed class TextAsset
{
    public readonly string name;
    public readonly string text;
    public TextAsset(string name, string text) { this.name = name; this.text = text ?? ""; }
    public override string ToString() => text;
}
