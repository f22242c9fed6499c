namespace AlphabetGarden.AssetGen.Audio;

/// <summary>One way of singing a letter in the song: the text fed to the engine and a sox effect on its voice.</summary>
public sealed record SungTake(string Spoken, string[] Effect)
{
    public override string ToString() => $"\"{Spoken}\"{(Effect.Length > 0 ? " " + string.Join(' ', Effect) : "")}";
}
