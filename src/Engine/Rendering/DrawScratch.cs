using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Engine.Rendering;

/// <summary>
/// What one world's draw lists are made of, kept from frame to frame: the list, the commands (handed out again
/// in the same order each frame, so a steady screen reuses the same objects and their buffers) and the layers.
/// </summary>
internal sealed class DrawScratch
{
    private readonly List<DrawImage> _images = new();
    private readonly List<DrawText> _texts = new();
    private readonly List<DrawClip> _clips = new();
    private int _imagesUsed;
    private int _textsUsed;
    private int _clipsUsed;

    public DrawList List { get; } = new();
    public List<(int Order, long Creation, Component Layer)> Layers { get; } = new();
    public DrawBanner Banner { get; } = new(default);
    public DrawAdCard AdCard { get; } = new(default, default, "");

    /// <summary>Starts a new list: every command may be handed out again.</summary>
    public void Begin()
    {
        List.CommandList.Clear();
        Layers.Clear();
        _imagesUsed = 0;
        _textsUsed = 0;
        _clipsUsed = 0;
    }

    public DrawImage Image()
    {
        if (_imagesUsed == _images.Count) _images.Add(new DrawImage(null, default, default, default, 0, default, default, default, 0));
        return _images[_imagesUsed++];
    }

    public DrawText Text()
    {
        if (_textsUsed == _texts.Count) _texts.Add(new DrawText("", 0, default, [], 0));
        return _texts[_textsUsed++];
    }

    public DrawClip Clip()
    {
        if (_clipsUsed == _clips.Count) _clips.Add(new DrawClip(null));
        return _clips[_clipsUsed++];
    }
}
