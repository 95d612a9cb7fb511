namespace Roadfire.Platform.Scene;

/// <summary>
/// A component with buffers of its own that a kept copy keeps from one life to the next (fields marked
/// <see cref="KeptOnReuseAttribute"/>). A copy built ahead of need makes them at once, so that its first time in
/// the scene allocates no more than its later ones.
/// </summary>
internal interface IKeptBuffers
{
    /// <summary>Makes the buffers this component's creation call would otherwise make, owned by this component.</summary>
    void MakeKeptBuffers();
}
