/*
 * Plays alphabet sounds on request and keeps the board's buttons, cover and progress record in
 * step with them. Start puts the board in its resting state, after which button handlers drive
 * three paths: a single letter, a repeating read-through, and the song. The read-through runs on a
 * named timer that calls ReadNext, with the counter holding the place between ticks. Tapping a
 * letter or pressing the song button first stops a running read-through. Song playback is watched
 * from Update, which restores the board once the player falls silent.
 */
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;
using AlphabetGarden.Game.Progress;

namespace AlphabetGarden.Game;

/// <summary>
/// The letter board: every letter speaks its name, the reading button reads A to Z one a second with each letter
/// bouncing as it is spoken, and the song button plays the alphabet song under a cover. In "Typing" only the
/// letter operations are used, so the typed letters speak.
/// </summary>
public sealed class LetterReader : Component
{
    /// <summary>
    /// The timer is started and cancelled by this name, so both must use the same string; a
    /// mismatch would leave the reading running.
    /// </summary>
    private const string ReadNextName = nameof(ReadNext);

    public Picture? songOn;
    public Picture? songOff;
    public Picture? readOn;
    public Picture? readOff;
    public GameObject alphabetSongButton = null!;
    public GameObject readAlphabetButton = null!;
    public GameObject screenCoverForAlbhabetSong = null!;

    /// <summary>52 letter objects: A to Z at 0 to 25, a to z at 26 to 51.</summary>
    public GameObject[] letters = [];

    public bool isSongOn;
    public bool isReadingAlphabet;
    private Image? songButtonImage;
    private Image? readButtonImage;
    /// <summary>
    /// Doubles as the position in the sound catalogue, where the click holds 0 and the letters
    /// start at 1.
    /// </summary>
    private int counter = 1;
    /// <summary>
    /// Filled in Start and read again when deciding which case is on show, so Start must run before
    /// a letter is spoken.
    /// </summary>
    private string sceneName = "";

    /// <summary>The next letter the reading speaks, 1 (A) to 26 (Z).</summary>
    public int Counter => counter;

    public override void Start()
    {
        sceneName = World.Scenes.ActiveSceneName;
        if (sceneName != SceneNames.Typing)
        {
            // The images stay null in the typing scene, which is why later sprite changes check
            // for null.
            songButtonImage = alphabetSongButton?.GetComponent<Image>();
            if (songButtonImage is not null) songButtonImage.Sprite = songOff;
            readButtonImage = readAlphabetButton?.GetComponent<Image>();
            if (readButtonImage is not null) readButtonImage.Sprite = readOff;
            isSongOn = false;
            isReadingAlphabet = false;
        }
        counter = 1;
    }

    public override void Update()
    {
        if (!isSongOn) return;
        // A missing player fails this pattern too, so a song that cannot play lifts its cover at
        // the next update instead of leaving the board blocked. A pause clears isSongOn first and
        // so is not reported as an ended song.
        if (SongPlayer() is { IsPlaying: true }) return;
        // The song has ended by itself (or never could start): put the board back as it was.
        isSongOn = false;
        if (songButtonImage is not null) songButtonImage.Sprite = songOff;
        screenCoverForAlbhabetSong?.SetActive(false);
        World.Trace.Write("song", ("state", "ended"));
    }

    public void ReadA() => ReadLetter('A');
    public void ReadB() => ReadLetter('B');
    public void ReadC() => ReadLetter('C');
    public void ReadD() => ReadLetter('D');
    public void ReadE() => ReadLetter('E');
    public void ReadF() => ReadLetter('F');
    public void ReadG() => ReadLetter('G');
    public void ReadH() => ReadLetter('H');
    public void ReadI() => ReadLetter('I');
    public void ReadJ() => ReadLetter('J');
    public void ReadK() => ReadLetter('K');
    public void ReadL() => ReadLetter('L');
    public void ReadM() => ReadLetter('M');
    public void ReadN() => ReadLetter('N');
    public void ReadO() => ReadLetter('O');
    public void ReadP() => ReadLetter('P');
    public void ReadQ() => ReadLetter('Q');
    public void ReadR() => ReadLetter('R');
    public void ReadS() => ReadLetter('S');
    public void ReadT() => ReadLetter('T');
    public void ReadU() => ReadLetter('U');
    public void ReadV() => ReadLetter('V');
    public void ReadW() => ReadLetter('W');
    public void ReadX() => ReadLetter('X');
    public void ReadY() => ReadLetter('Y');
    public void ReadZ() => ReadLetter('Z');

    /// <summary>The letter operation of letter index <paramref name="index"/> (0 is <see cref="ReadA"/>), for scenes
    /// that bind the 26 in a loop.</summary>
    public Action ReadOperation(int index)
    {
        if (index is < 0 or > 25) throw new ArgumentOutOfRangeException(nameof(index), index, "A letter index is 0 to 25.");
        // Order matters because the index picks by position: 2 must give ReadC.
        Action[] operations =
        [
            ReadA, ReadB, ReadC, ReadD, ReadE, ReadF, ReadG, ReadH, ReadI, ReadJ, ReadK, ReadL, ReadM,
            ReadN, ReadO, ReadP, ReadQ, ReadR, ReadS, ReadT, ReadU, ReadV, ReadW, ReadX, ReadY, ReadZ,
        ];
        return operations[index];
    }

    private void ReadLetter(char letter)
    {
        // ReadAlphabet is a toggle, so it is called only while a reading runs; otherwise a tap
        // would start one.
        if (isReadingAlphabet) ReadAlphabet();
        Speak(letter.ToString());
    }

    public void ReadAlphabet()
    {
        if (isReadingAlphabet)
        {
            CancelInvoke(ReadNextName);
            counter = 1;
            isReadingAlphabet = false;
            if (readButtonImage is not null) readButtonImage.Sprite = readOff;
            World.Trace.Write("reading", ("state", "stopped"));
        }
        else
        {
            // With these times A is spoken after 0.1 s and Z after 25.1 s.
            InvokeRepeating(ReadNextName, 0.1, 1);
            isReadingAlphabet = true;
            if (readButtonImage is not null) readButtonImage.Sprite = readOn;
            World.Trace.Write("reading", ("state", "started"));
        }
    }

    private void ReadNext()
    {
        // The case is looked up at each tick, so switching it midway carries on from the same
        // letter in the other case. Without a frame, upper case is assumed.
        var frame = Find("UIMngr")?.GetComponent<UIManager_v2>();
        var upper = frame?.upperCase ?? true;
        // With counter 3, upper case gives index 2 (C) and lower case gives 28 (c).
        var index = upper ? counter - 1 : counter + 25;
        if (index >= 0 && index < letters.Length && letters[index] is { } letterObject)
            frame?.LetterSelectAnimation(letterObject);

        var sounds = FindObjectOfType<AudioManager>()?.sounds;
        if (sounds is not null && counter < sounds.Length)
        {
            // Both cases share one recording, since the position depends on the counter alone;
            // only the character given to the progress record differs, for example 'C' or 'c' at
            // counter 3.
            sounds[counter].source?.Play();
            ProgressKeeper.Of(World)?.Heard(upper ? (char)('A' + counter - 1) : (char)('a' + counter - 1));
            World.Trace.Write("speak", ("sound", sounds[counter].name), ("by", "reading"),
                ("shown", index >= 0 && index < letters.Length ? letters[index]?.Name ?? "" : ""));
        }

        // Advances even when the picture or sound is missing, so the reading still reaches its
        // end.
        counter++;
        // The value becomes 27 just after Z, and the reset to 1 lets the next reading begin at A.
        if (counter == 27)
        {
            CancelInvoke(ReadNextName);
            counter = 1;
            isReadingAlphabet = false;
            if (readButtonImage is not null) readButtonImage.Sprite = readOff;
            World.Trace.Write("reading", ("state", "finished"));
        }
    }

    public void SongStartStop()
    {
        // Stopping the reading first keeps its timer from speaking letters over the song.
        if (isReadingAlphabet) ReadAlphabet();
        if (isSongOn)
        {
            screenCoverForAlbhabetSong?.SetActive(false);
            SongPlayer()?.Pause();
            isSongOn = false;
            if (songButtonImage is not null) songButtonImage.Sprite = songOff;
            World.Trace.Write("song", ("state", "paused"));
        }
        else
        {
            screenCoverForAlbhabetSong?.SetActive(true);
            SongPlayer()?.Play();
            isSongOn = true;
            if (songButtonImage is not null) songButtonImage.Sprite = songOn;
            World.Trace.Write("song", ("state", "playing"));
        }
    }

    public void SongButtonAnimation(GameObject button) =>
        button.GetComponent<Engine.Animation.Animator>()?.Play(Clips.AlphabetSongButton);

    private Engine.Audio.AudioSource? SongPlayer()
    {
        // The length check guards the fixed position: at least 124 sounds are needed, otherwise
        // the result is null and callers skip playback.
        var sounds = FindObjectOfType<AudioManager>()?.sounds;
        return sounds is not null && sounds.Length > SoundCatalog.AlphabetSongPosition
            ? sounds[SoundCatalog.AlphabetSongPosition].source
            : null;
    }

    private void Speak(string name)
    {
        FindObjectOfType<AudioManager>()?.Play(name);
        World.Trace.Write("speak", ("sound", name), ("by", "letter"));
        // The sound name is upper case for either board, so the character is lowered here to
        // record the case the child actually saw.
        ProgressKeeper.Of(World)?.Heard(ShowsUpper() ? name[0] : char.ToLowerInvariant(name[0]));
    }

    /// <summary>The case the board shows: the typing board's own switch, else the activity frame's.</summary>
    private bool ShowsUpper() => sceneName == SceneNames.Typing
        ? FindObjectOfType<TypeMngr>()?.uppercase ?? true
        : Find("UIMngr")?.GetComponent<UIManager_v2>()?.upperCase ?? true;
}
