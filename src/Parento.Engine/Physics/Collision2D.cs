namespace Parento.Engine.Physics;

/// <summary>Behaviours that want to hear first contacts of their node's body implement this.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}

/// <summary>A first contact, as seen from one of the two nodes.</summary>
public sealed class Collision2D
{
    internal Collision2D(Node node, Node other, Rigidbody2D? rigidbody, Rigidbody2D? otherRigidbody)
    {
        Node = node;
        Other = other;
        Rigidbody = rigidbody;
        OtherRigidbody = otherRigidbody;
    }

    /// <summary>The node that hears the contact.</summary>
    public Node Node { get; }

    /// <summary>The node it touched.</summary>
    public Node Other { get; }

    public Rigidbody2D? Rigidbody { get; }
    public Rigidbody2D? OtherRigidbody { get; }

    /// <summary>Tells the node's rigid body and every listening behaviour on the node, in component order.</summary>
    internal static void Dispatch(Node node, PhysicsBody self, PhysicsBody other)
    {
        if (node.IsDestroyed) return;
        var otherNode = other.Owner switch
        {
            Rigidbody2D rb => rb.IsDestroyed ? null : rb.Node,
            Node n => n,
            _ => null,
        };
        if (otherNode is null || otherNode.IsDestroyed) return;
        var collision = new Collision2D(node, otherNode, self.Owner as Rigidbody2D, other.Owner as Rigidbody2D);
        collision.Rigidbody?.RaiseCollisionEnter(collision);
        foreach (var component in node.Components.ToArray())
        {
            if (node.IsDestroyed) return;
            if (component is ICollisionEnter2D listener and Behaviour { IsActiveAndEnabled: true })
                listener.OnCollisionEnter2D(collision);
        }
    }
}
