namespace BistroBustle.Engine.Tweens;

/// <summary>Anything drawn with an opacity (images, texts, canvas groups), so it can be faded.</summary>
public interface IFadable
{
    /// <summary>0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}
