using Quellmark.Engine;

namespace Quellmark.Game.Frontend;

/// <summary>
/// One of four promotion tiles for the studio's other games, chosen afresh each time its panel is
/// shown: r from 1 to 11, tiles 1 to 3 three times in eleven each and tile 4 twice in eleven.
/// </summary>
public class otherGamesadvertisement : Behaviour
{
    public GameObject? tile1;
    public GameObject? tile2;
    public GameObject? tile3;
    public GameObject? tile4;

    /// <summary>The last draw, 1 to 11 (for the tests and the log).</summary>
    public int LastDraw { get; private set; }

    protected override void OnEnable()
    {
        var r = Random.Range(1, 12);
        LastDraw = r;
        tile1?.SetActive(r <= 3);
        tile2?.SetActive(r is >= 4 and <= 6);
        tile3?.SetActive(r is >= 7 and <= 9);
        tile4?.SetActive(r >= 10);
    }
}
