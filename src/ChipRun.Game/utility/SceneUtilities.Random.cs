using System.Numerics;
using ChipRun.Engine;

public static partial class SceneUtilities
{
    extension(GameRandom random)
    {
        /// <summary>(cos a, sin a) for an angle a drawn in [0, 6.2831855].</summary>
        public Vector2 RandomOnUnitCircle => CreateVector2AngleRad(random.Range(0f, 6.2831855f));

        /// <summary>−1 when a unit draw is below 0.5, else 1.</summary>
        public int RandomSign => random.Value < 0.5f ? -1 : 1;

        /// <summary>True when a unit draw is below 0.5.</summary>
        public bool RandomBool => random.Value < 0.5f;
    }
}
