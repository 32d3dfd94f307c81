namespace Quellmark.Game.Frontend;

/// <summary>A level-page variant without page switching: the shared unlocking rule on a page of its own keyed by "unlock0", which nothing writes, so only its first button ever opens.</summary>
public class LevelsUpdationJungle : LevelButtonUnlock
{
    protected override string Key => "unlock0";
    protected override int Offset => 0;
    protected override bool ShowsFace => true;
}
