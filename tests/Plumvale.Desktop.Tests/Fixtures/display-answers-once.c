/* Preloaded into the game by a window test: every connection to the X display after the first
   one fails, as when an X server stops answering under load between the game's own check and
   the window library's start. The window library finds the connecting function through dlsym,
   so that is where it is swapped. */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stddef.h>
#include <string.h>

static void *(*real_open)(const char *);
static int opened;

static void *open_once(const char *name)
{
    if (opened++ > 0)
    {
        return NULL;
    }
    return real_open(name);
}

void *dlsym(void *handle, const char *symbol)
{
    static void *(*real_dlsym)(void *, const char *);
    if (real_dlsym == NULL)
    {
        real_dlsym = (void *(*)(void *, const char *))dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
        if (real_dlsym == NULL)
        {
            real_dlsym = (void *(*)(void *, const char *))dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
        }
    }
    void *found = real_dlsym(handle, symbol);
    if (found != NULL && symbol != NULL && strcmp(symbol, "XOpenDisplay") == 0)
    {
        real_open = (void *(*)(const char *))found;
        return (void *)open_once;
    }
    return found;
}
