/// <summary>A subscriber told that the camera brain began a blend.</summary>
public delegate void CameraBlendStarted();
