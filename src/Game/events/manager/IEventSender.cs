/*
 * Declares contracts for raising an event, with or without a payload.
 */
namespace Kalvor.Events;

public interface IEventSender
{
    void Send();
}

public interface IEventSender<T>
{
    void Send(T eventBase);
}
