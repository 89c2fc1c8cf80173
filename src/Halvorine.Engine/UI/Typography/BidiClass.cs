namespace Halvorine.Engine.UI.Typography;

/// <summary>The bidirectional character classes the line reorderer tells apart.</summary>
internal enum BidiClass : byte
{
    L,   // left-to-right letter
    R,   // right-to-left letter (Hebrew)
    AL,  // Arabic letter
    EN,  // European digit
    AN,  // Arabic-Indic digit
    ES,  // + -
    ET,  // # $ % and currency
    CS,  // , . : / and no-break space
    NSM, // combining mark
    BN,  // format control, dropped from the visual text
    WS,  // white space
    ON,  // other neutral
}
