namespace BistroBustle.Engine;

/// <summary>Anything whose opacity a fade can drive (images, texts, canvas groups). 0 is invisible, 1 opaque.</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
