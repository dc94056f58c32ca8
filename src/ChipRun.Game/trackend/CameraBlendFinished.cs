/// <summary>A subscriber told that the camera brain finished a blend.</summary>
public delegate void CameraBlendFinished();
