namespace HeartRunner.Engine;

public enum ImageType
{
    Simple,
    /// <summary>Only <see cref="Image.fillAmount"/> of the image is shown, cut along <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
