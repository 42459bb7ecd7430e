namespace Kestrel;

/// <summary>A persistent single instance that needs a one-time set-up once it is known.</summary>
public interface ICanInit
{
    void Init();
}
