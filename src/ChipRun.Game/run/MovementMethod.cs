/// <summary>Which movement method a <see cref="PlayerMovement"/> builds when it is created.</summary>
public enum MovementMethod
{
    TransformPosition = 0,
    TransformLerp = 1,
    Rigidbody = 2,
    Velocity = 3,
}
