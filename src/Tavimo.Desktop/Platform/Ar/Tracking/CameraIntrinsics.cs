namespace Tavimo.Desktop.Platform.Ar.Tracking;

/// <summary>A pinhole camera without distortion: square pixels, the centre in the middle, focal length from the vertical field of view.</summary>
public readonly record struct CameraIntrinsics(int Width, int Height, double VerticalFieldOfView)
{
    public double Focal => Height / 2.0 / Math.Tan(VerticalFieldOfView * Math.PI / 360);

    public double[,] Matrix => new[,] { { Focal, 0, Width / 2.0 }, { 0, Focal, Height / 2.0 }, { 0, 0, 1 } };
}
