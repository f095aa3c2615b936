namespace Sortie.Game.Characters;

/// <summary>The idle pose of a soldier or a posed figure, sent to the animator as "Animation_int".</summary>
public enum AnimationType
{
    Normal_idle = 0,
    Crossed_Arms = 1,
    HandsOnHips = 2,
    Check_Watch = 3,
    Sexy_Dance = 4,
    Smoking = 5,
    Salute = 6,
    Wipe_Mount = 7,
    Leaning_against_wall = 8,
    Sitting_on_Ground = 9,
}
