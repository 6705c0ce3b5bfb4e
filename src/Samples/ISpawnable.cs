namespace Quillmark.Rivi.Samples;

/// <summary>Something a sample factory makes: it can hit and heal.</summary>
public interface ISpawnable
{
    void Hit();

    void Heal(int points);
}
