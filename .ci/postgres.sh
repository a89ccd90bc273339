# Brings up a local PostgreSQL server for the leaderboard's store tests.
#
#   source .ci/postgres.sh    exports VOREK_TEST_POSTGRES in the calling shell
#   bash .ci/postgres.sh      prints the export line (eval "$(bash .ci/postgres.sh)" works too)
#
# Run as root on Debian 12. Installs Debian's postgresql package when it is missing, starts the
# cluster when it is down, and makes sure the test role and database exist. Already set up, it
# only checks and takes a second or two. The role's password is new on every run and is never
# printed when the script is sourced; the server listens on loopback only (Debian's default).
# Progress goes to stderr. On failure it says why and returns 1, exporting nothing.

_vorek_pg_setup() (
    set -euo pipefail
    say() { echo "postgres.sh: $*" >&2; }

    role=vorek_test
    db=vorek_test
    port=5432

    if ! command -v pg_lsclusters >/dev/null 2>&1 || ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
        say "installing postgresql from Debian packages"
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq >&2
        apt-get install -y -qq postgresql >&2
    fi

    # The first cluster that Debian's package made (normally "15 main").
    read -r ver cluster cport status <<<"$(pg_lsclusters -h | awk 'NR==1 {print $1, $2, $3, $4}')"
    if [ -z "${ver:-}" ]; then
        ver=$(ls /usr/lib/postgresql | sort -V | tail -n1)
        say "creating cluster $ver main"
        pg_createcluster "$ver" main >&2
        read -r ver cluster cport status <<<"$(pg_lsclusters -h | awk 'NR==1 {print $1, $2, $3, $4}')"
    fi
    port=$cport

    if [ "$status" != "online" ]; then
        say "starting cluster $ver $cluster on port $port"
        # A server that was killed leaves its pid file behind; pg_ctl sees that the pid is gone.
        pg_ctlcluster "$ver" "$cluster" start >&2
    fi

    psql_admin() { runuser -u postgres -- psql -p "$port" -v ON_ERROR_STOP=1 -qAt "$@"; }

    for _ in $(seq 1 50); do
        if psql_admin -c 'select 1' >/dev/null 2>&1; then break; fi
        sleep 0.2
    done

    password=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
    # Fed through stdin so the password is never on a command line.
    psql_admin >/dev/null <<SQL
DO \$\$
BEGIN
    IF NOT EXISTS (SELECT 1 FROM pg_roles WHERE rolname = '$role') THEN
        CREATE ROLE $role LOGIN;
    END IF;
END
\$\$;
ALTER ROLE $role PASSWORD '$password';
SQL
    if [ "$(psql_admin -c "select 1 from pg_database where datname = '$db'")" != "1" ]; then
        say "creating database $db"
        psql_admin -c "CREATE DATABASE $db OWNER $role" >/dev/null
    fi

    echo "Host=127.0.0.1;Port=$port;Username=$role;Password=$password;Database=$db"
)

if [ "${BASH_SOURCE[0]}" != "$0" ]; then
    if _vorek_conn=$(_vorek_pg_setup); then
        export VOREK_TEST_POSTGRES="$_vorek_conn"
        echo "postgres.sh: VOREK_TEST_POSTGRES exported (${_vorek_conn%%;Password=*};...)" >&2
        unset _vorek_conn
    else
        unset _vorek_conn
        echo "postgres.sh: PostgreSQL could not be set up; VOREK_TEST_POSTGRES not exported" >&2
        return 1
    fi
else
    if _vorek_conn=$(_vorek_pg_setup); then
        printf "export VOREK_TEST_POSTGRES='%s'\n" "$_vorek_conn"
    else
        echo "postgres.sh: PostgreSQL could not be set up" >&2
        exit 1
    fi
fi
