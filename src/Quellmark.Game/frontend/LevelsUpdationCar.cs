namespace Quellmark.Game.Frontend;

/// <summary>A level-page variant without page switching: the shared unlocking rule on "unlock3" from offset 30.</summary>
public class LevelsUpdationCar : LevelButtonUnlock
{
    protected override string Key => "unlock3";
    protected override int Offset => 30;
}
