namespace Quellmark.Game.Frontend;

/// <summary>A level-page variant without page switching: the shared unlocking rule on "unlock1" from offset 10, showing each opened button's face.</summary>
public class LevelsUpdationWeapons : LevelButtonUnlock
{
    protected override string Key => "unlock1";
    protected override int Offset => 10;
    protected override bool ShowsFace => true;
}
