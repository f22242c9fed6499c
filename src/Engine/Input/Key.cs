namespace AlphabetGarden.Engine.Input;

/// <summary>Keyboard keys the app reads.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,

    /// <summary>The letter key A.</summary>
    A,

    /// <summary>The letter key B.</summary>
    B,

    /// <summary>The letter key C.</summary>
    C,

    /// <summary>The letter key D.</summary>
    D,

    /// <summary>The letter key E.</summary>
    E,

    /// <summary>The letter key F.</summary>
    F,

    /// <summary>The letter key G.</summary>
    G,

    /// <summary>The letter key H.</summary>
    H,

    /// <summary>The letter key I.</summary>
    I,

    /// <summary>The letter key J.</summary>
    J,

    /// <summary>The letter key K.</summary>
    K,

    /// <summary>The letter key L.</summary>
    L,

    /// <summary>The letter key M.</summary>
    M,

    /// <summary>The letter key N.</summary>
    N,

    /// <summary>The letter key O.</summary>
    O,

    /// <summary>The letter key P.</summary>
    P,

    /// <summary>The letter key Q.</summary>
    Q,

    /// <summary>The letter key R.</summary>
    R,

    /// <summary>The letter key S.</summary>
    S,

    /// <summary>The letter key T.</summary>
    T,

    /// <summary>The letter key U.</summary>
    U,

    /// <summary>The letter key V.</summary>
    V,

    /// <summary>The letter key W.</summary>
    W,

    /// <summary>The letter key X.</summary>
    X,

    /// <summary>The letter key Y.</summary>
    Y,

    /// <summary>The letter key Z.</summary>
    Z,

    /// <summary>The digit key 0 above the letters.</summary>
    Digit0,

    /// <summary>The digit key 1 above the letters.</summary>
    Digit1,

    /// <summary>The digit key 2 above the letters.</summary>
    Digit2,

    /// <summary>The digit key 3 above the letters.</summary>
    Digit3,

    /// <summary>The digit key 4 above the letters.</summary>
    Digit4,

    /// <summary>The digit key 5 above the letters.</summary>
    Digit5,

    /// <summary>The digit key 6 above the letters.</summary>
    Digit6,

    /// <summary>The digit key 7 above the letters.</summary>
    Digit7,

    /// <summary>The digit key 8 above the letters.</summary>
    Digit8,

    /// <summary>The digit key 9 above the letters.</summary>
    Digit9,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>Enter (Return).</summary>
    Enter,

    /// <summary>Backspace, which deletes before the cursor.</summary>
    Backspace,

    /// <summary>Escape.</summary>
    Escape,

    /// <summary>Tab.</summary>
    Tab,

    /// <summary>The left arrow.</summary>
    Left,

    /// <summary>The right arrow.</summary>
    Right,

    /// <summary>The up arrow.</summary>
    Up,

    /// <summary>The down arrow.</summary>
    Down,

    /// <summary>The left Shift.</summary>
    LeftShift,

    /// <summary>The right Shift.</summary>
    RightShift,

    /// <summary>F11, which switches full screen.</summary>
    F11,

    /// <summary>The left Control.</summary>
    LeftControl,

    /// <summary>The right Control.</summary>
    RightControl,

    /// <summary>Delete, which deletes after the cursor.</summary>
    Delete,
}
