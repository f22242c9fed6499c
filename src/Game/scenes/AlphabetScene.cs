using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.Mathematics;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using static AlphabetGarden.Game.Scenes.UiKit;

namespace AlphabetGarden.Game.Scenes;

/// <summary>The letter board: 26 letter tiles in each case (one set shown at a time under the frame's case button),
/// the reading button and the song button, with the song's cover over the board.</summary>
public static class AlphabetScene
{
    private const float ButtonSize = 190;

    /// <summary>The reading and song buttons' looks: idle each shows what it plays, playing both show stop.</summary>
    public const string ReadIdlePicture = "read_on";
    public const string SongIdlePicture = "song_on";
    public const string PlayingPicture = "autoplay_stop";
    private const float ButtonRow = ButtonSize + 50;

    public static void Build(World world) => ActivitySceneBuilder.Build(world, GameApp.ActivityTitles[SceneNames.Alphabet], frame =>
    {
        var manager = frame.Manager;
        var reader = world.CreateObject("LetterReader").AddComponent<LetterReader>();
        // Idle, a button shows what it starts (a sounding speaker, notes); playing, the stop it now is. The struck-through
        // pictures read "muted" to a child, on the very button to press.
        reader.songOn = world.Assets.Picture(PlayingPicture);
        reader.songOff = world.Assets.Picture(SongIdlePicture);
        reader.readOn = world.Assets.Picture(PlayingPicture);
        reader.readOff = world.Assets.Picture(ReadIdlePicture);
        reader.letters = new GameObject[52];

        var board = Widget(frame.Content, "Board", Center, Vector2.Zero, Vector2.Zero);
        Inset(board.GetComponent<RectTransform>()!, left: 50, right: 50, top: frame.TopBarHeight, bottom: ButtonRow + 20);

        GameObject LetterSet(string name, bool upper)
        {
            var set = Stretch(board, name);
            var grid = set.AddComponent<GridLayout>();
            grid.Spacing = 0.14f;
            grid.MaxCellHeight = 420;
            for (var i = 0; i < 26; i++)
            {
                var letter = (char)((upper ? 'A' : 'a') + i);
                var tile = Widget(set, (upper ? "UpperLetter" : "LowerLetter") + char.ToUpperInvariant(letter), Center, Vector2.Zero, new(180, 180));
                Picture(tile, "letter_tile");
                LetterGlyph(tile, tile.Name + "Glyph", letter.ToString(), 100, Palette.Ink);
                var read = reader.ReadOperation(i);
                Tappable(tile, read, () => manager.LetterSelectAnimation(tile));
                reader.letters[upper ? i : i + 26] = tile;
            }
            grid.Layout();
            return set;
        }

        var upperSet = LetterSet("UpperCaseLetters", upper: true);
        var lowerSet = LetterSet("LowerCaseLetters", upper: false);
        ActivitySceneBuilder.BindCaseSwitch(frame, upperSet, lowerSet);

        var read = Widget(frame.Content, "ReadAlphabetButton", BottomCenter, new(-(ButtonSize / 2 + 30), 30), new(ButtonSize, ButtonSize), BottomCenter);
        Picture(read, ReadIdlePicture);
        Tappable(read, manager.ClickSFX, () => manager.AnimateEnter(read), reader.ReadAlphabet);
        reader.readAlphabetButton = read;

        // Over the board and the reading button but below the title bar, so home and the song button stay reachable.
        var cover = Widget(frame.Content, "AlphabetSongCover", Center, Vector2.Zero, Vector2.Zero);
        Inset(cover.GetComponent<RectTransform>()!, 0, 0, frame.TopBarHeight - 20, 0);
        Picture(cover, null, Palette.Dim, raycastTarget: true);
        cover.SetActive(false);
        reader.screenCoverForAlbhabetSong = cover;

        var song = Widget(frame.Content, "AlphabetSongButton", BottomCenter, new(ButtonSize / 2 + 30, 30), new(ButtonSize, ButtonSize), BottomCenter);
        Picture(song, SongIdlePicture);
        Tappable(song, manager.ClickSFX, () => reader.SongButtonAnimation(song), reader.SongStartStop);
        song.GetComponent<Animator>()!.AddClip(Clips.AlphabetSongButtonClip());
        reader.alphabetSongButton = song;

        world.CreateObject("AlphabetKeys").AddComponent<AlphabetKeys>().reader = reader;
    });

    /// <summary>Stretches <paramref name="rt"/> over its parent less the given margins (canvas units).</summary>
    public static void Inset(RectTransform rt, float left, float right, float top, float bottom) =>
        rt.Set(Vector2.Zero, Vector2.One, Center, new((left - right) / 2, (bottom - top) / 2), new(-(left + right), -(top + bottom)));
}
