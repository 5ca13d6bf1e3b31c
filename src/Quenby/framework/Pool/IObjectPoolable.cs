namespace Vantra;

/// <summary>Hooks of an object kept in an <see cref="ObjectPool{T}"/>.</summary>
public interface IObjectPoolable
{
    /// <summary>Called right after the object is given back to its pool.</summary>
    void OnDeathToPool();

    /// <summary>Called on a free object when its pool is emptied.</summary>
    void OnRecovery();
}
